/*
 * Sends log lines to standard error, then hands the arguments to the first branch that matches and
 * returns its exit code; with no match the app itself starts.
 */
namespace Velmora.Desktop;

/// <summary>Dispatches the command line: the app's window, or one of its tools.</summary>
public static class Entry
{
    public static int Run(string[] args)
    {
        Engine.Log.Sink = line => Console.Error.WriteLine($"[{line.level}] {line.text}");
        // This pattern needs both words first, whereas the switches below match at any position.
        // "localization convert a b" passes on only "a" and "b".
        if (args is ["localization", "convert", ..])
        {
            return Localization.LocalizationTools.RunCommand(args[2..]);
        }
        if (args.Contains(Velmora.Navigation.InspectorTools.SWITCH))
        {
            return Velmora.Navigation.InspectorTools.RunCommand(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);
        }
        if (args.Contains(Platform.Notifications.RemindCommandLine.SWITCH))
        {
            return Platform.Notifications.RemindCommandLine.Run(args, Environment.GetEnvironmentVariable, Console.Error);
        }
        if (args.Contains(BenchmarkRun.SWITCH))
        {
            return BenchmarkRun.Run(args);
        }
        if (args.Contains("--bench"))
        {
            return Benchmark.Run(args);
        }
        return DesktopApp.Run(args);
    }
}
