namespace Velmora.Desktop;

/// <summary>Prints what the app's hot paths cost on this machine, one named measurement a line.</summary>
public static class Benchmark
{
    /// <summary>The groups of measurements, in the order they run; each yields (name, value) lines.</summary>
    private static readonly (string title, Func<IEnumerable<(string name, string value)>> run)[] groups =
    [
        ("Foundation", FoundationBenchmark.Run),
        ("Window", WindowBenchmark.Run),
    ];

    public static int Run(string[] args)
    {
        Console.WriteLine("Velmora benchmark");
        foreach (var (title, run) in groups)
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
