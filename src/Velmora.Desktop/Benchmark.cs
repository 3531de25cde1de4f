namespace Velmora.Desktop;

/// <summary>Prints what the app's hot paths cost on this machine, one named measurement a line.</summary>
public static class Benchmark
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Velmora benchmark");
        foreach (var (name, value) in FoundationBenchmark.Run())
        {
            Console.WriteLine($"  {name}: {value}");
        }
        return 0;
    }
}
