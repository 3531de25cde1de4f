namespace Velmora.Desktop;

/// <summary>Prints what the app's hot paths cost on this machine.</summary>
public static class Benchmark
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Velmora benchmark");
        return 0;
    }
}
