/*
 * Routes the arguments through a chain of tests in which the first match runs and its result
 * becomes the exit code. Help and version are answered before the log opens. The tools come next,
 * and only what they leave is validated and goes to the reminder or the window.
 */
using Velmora.Desktop.Benchmarks;
using Velmora.Desktop.PlatformServices;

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
        Engine.Log.Debug($"{CommandLine.Version()}; the log is kept in {log.file ?? "standard error only"}");
        // Matches only when both words come first; "localization convert a.csv" passes on just
        // "a.csv", and without a CSV an empty array.
        if (args is ["localization", "convert", ..])
        {
            return Localization.LocalizationTools.RunCommand(args[2..]);
        }
        if (args is ["icons", ..])
        {
            return WriteIcons(args[1..]);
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
        // Has to stay below the tools: the check knows only the window's and reminder's switches,
        // so "--bench" would be refused here as an unknown option.
        if (CommandLine.Refused(args, env, Console.Error) is int refused)
        {
            return refused;
        }
        if (args.Contains(PlatformServices.Notifications.RemindCommandLine.SWITCH))
        {
            return PlatformServices.Notifications.RemindCommandLine.Run(args, env, Console.Error);
        }
        return DesktopApp.Run(args);
    }

    /// <summary>"icons write FOLDER": the app's icon at every size of an icon theme and as SVG, for the package.</summary>
    private static int WriteIcons(string[] args)
    {
        // Takes exactly two arguments; the dash test keeps a switch, as in "icons write --mini",
        // from being used as the folder.
        if (args is not ["write", var folder] || folder.StartsWith('-'))
        {
            Console.Error.WriteLine(CommandLine.ICONS_USAGE);
            return Velmora.Core.ExitCodes.USAGE;
        }
        foreach (var written in AppIconArt.WriteTheme(folder, Installation.APP_ID))
        {
            Console.Out.WriteLine(written);
        }
        return 0;
    }
}
