namespace Velmora.Desktop;

/// <summary>Dispatches the command line: the app's window, or one of its tools.</summary>
public static class Entry
{
    public static int Run(string[] args)
    {
        if (args.Contains("--bench"))
        {
            return Benchmark.Run(args);
        }
        return DesktopApp.Run(args);
    }
}
