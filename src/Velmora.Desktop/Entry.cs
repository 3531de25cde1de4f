using Velmora.Desktop.Platform;

namespace Velmora.Desktop;

/// <summary>Dispatches the command line: the app's window, or one of its tools.</summary>
public static class Entry
{
    public static int Run(string[] args)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        if (CommandLine.Informational(args, env, Console.Out) is int answered)
        {
            return answered;
        }
        using var log = AppLog.Start(args, env);
        if (args is ["localization", "convert", ..])
        {
            return Localization.LocalizationTools.RunCommand(args[2..]);
        }
        if (args.Contains(Velmora.Navigation.InspectorTools.SWITCH))
        {
            return Velmora.Navigation.InspectorTools.RunCommand(args, env, Console.Out, Console.Error);
        }
        if (args.Contains(BenchmarkRun.SWITCH))
        {
            return BenchmarkRun.Run(args);
        }
        if (args.Contains("--bench"))
        {
            return Benchmark.Run(args);
        }
        if (CommandLine.Refused(args, env, Console.Error) is int refused)
        {
            return refused;
        }
        if (args.Contains(Platform.Notifications.RemindCommandLine.SWITCH))
        {
            return Platform.Notifications.RemindCommandLine.Run(args, env, Console.Error);
        }
        return DesktopApp.Run(args);
    }
}
