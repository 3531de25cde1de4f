namespace Velmora.Desktop.Benchmarks;

/// <summary>Prints what the app's hot paths cost on this machine, one named measurement a line.</summary>
public static class Benchmark
{
    /// <summary>The groups of measurements, in the order they run; each yields (name, value) lines.</summary>
    private static readonly (string title, Func<IEnumerable<(string name, string value)>> run)[] groups =
    [
        ("Foundation", FoundationBenchmark.Run),
        ("Window", WindowBenchmark.Run),
        ("Idle", IdleBenchmark.Run),
    ];

    /// <summary>Runs every group, or only those named after <c>--bench</c> (for example <c>--bench idle</c>).</summary>
    public static int Run(string[] args)
    {
        var named = args.SkipWhile(a => a != "--bench").Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Console.WriteLine("Velmora benchmark");
        foreach (var (title, run) in groups.Where(g => named.Count == 0 || named.Contains(g.title)))
        {
            Console.WriteLine(title);
            foreach (var (name, value) in run())
            {
                Console.WriteLine($"  {name}: {value}");
            }
        }
        return 0;
    }
}
