// Raylib drives one window per process and the engine's facades are process-wide: window tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
