namespace Velmora.Desktop.Platform;

/// <summary>
/// The app's tunings of the software GL driver and the C library's heap. A start has all of them; the benchmark
/// turns one off at a time to measure what each gains on its own.
/// </summary>
internal sealed record Tunings
{
    /// <summary>Every tuning on, as the app starts.</summary>
    public static readonly Tunings all = new();

    /// <summary>The software driver draws with a few threads rather than one a core (<see cref="SoftwareRasterizer.LimitThreads"/>).</summary>
    public bool threadLimit { get; init; } = true;

    /// <summary>The software driver loads while the window connects to the display (<see cref="SoftwareRasterizer.PreloadDriver"/>).</summary>
    public bool driverPreload { get; init; } = true;

    /// <summary>The frame loop and the driver's threads share a few cores (<see cref="DrawingCores"/>).</summary>
    public bool corePinning { get; init; } = true;

    /// <summary>The C library keeps large blocks apart and a frame's storage for the next (<see cref="NativeHeap"/>).</summary>
    public bool heapSettings { get; init; } = true;

    /// <summary>The names the benchmark turns the tunings off by, with what each turns off.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Tunings, Tunings>> offByName = new Dictionary<string, Func<Tunings, Tunings>>
    {
        ["threads"] = t => t with { threadLimit = false },
        ["preload"] = t => t with { driverPreload = false },
        ["pinning"] = t => t with { corePinning = false },
        ["heap"] = t => t with { heapSettings = false },
    };

    /// <summary>
    /// All the tunings but those <paramref name="names"/> turns off (a comma-separated list of <see cref="offByName"/>'s
    /// keys); names it does not know are left to the caller, in <paramref name="unknown"/>.
    /// </summary>
    public static Tunings Without(string names, out IReadOnlyList<string> unknown)
    {
        var tunings = all;
        var left = new List<string>();
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (offByName.TryGetValue(name, out var off))
            {
                tunings = off(tunings);
            }
            else
            {
                left.Add(name);
            }
        }
        unknown = left;
        return tunings;
    }
}
