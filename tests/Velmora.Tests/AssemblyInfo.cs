// The engine's facades and the app's managers are process-wide, as on a device: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
