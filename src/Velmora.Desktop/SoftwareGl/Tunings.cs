namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// The app's tunings of its window: the software rasteriser's thread limit, the memory trim and the
/// driver's storage kept between frames. A
/// start has all of them; the benchmark turns them off one at a time to measure what each gains.
/// </summary>
internal sealed record Tunings
{
    /// <summary>Every tuning on, as the app starts.</summary>
    public static readonly Tunings all = new();

    /// <summary>The software rasteriser draws with a few threads rather than one a core (<see cref="ThreadLimit"/>).</summary>
    public bool threadLimit { get; init; } = true;

    /// <summary>The shell gives back the memory the start-up let go of (<see cref="Shell.MemoryTrim"/>).</summary>
    public bool memoryTrim { get; init; } = true;

    /// <summary>The C library's heap keeps the driver's per-frame storage for the next frame (<see cref="DriverStorage"/>).</summary>
    public bool driverStorage { get; init; } = true;

    /// <summary>The names the benchmark turns the tunings off by, with what each turns off.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Tunings, Tunings>> offByName = new Dictionary<string, Func<Tunings, Tunings>>
    {
        ["threads"] = t => t with { threadLimit = false },
        ["trim"] = t => t with { memoryTrim = false },
        ["storage"] = t => t with { driverStorage = false },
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
