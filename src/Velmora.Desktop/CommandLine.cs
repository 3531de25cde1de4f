using System.Reflection;
using Velmora.Core;
using Velmora.Desktop.PlatformServices;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// What the command line may hold, the usage that says so, and the version. Checked before anything opens, so
/// <c>--help</c>, <c>--version</c> and a mistyped switch answer at once, with or without a display.
/// </summary>
public static class CommandLine
{
    public const string COMMAND = "velmora";
    public const string HELP_SWITCH = "--help";
    public const string SHORT_HELP_SWITCH = "-h";
    public const string VERSION_SWITCH = "--version";
    public const string ICONS_USAGE = "usage: velmora icons write FOLDER";

    /// <summary>The switches the window's start and the reminder's run take, beside <c>--data-dir DIR</c>.</summary>
    private static readonly string[] flags = [DesktopApp.MINI_SWITCH, AppLog.VERBOSE_SWITCH, PlatformServices.Notifications.RemindCommandLine.SWITCH];

    /// <summary>The usage, with the folders this environment resolves to.</summary>
    public static string Usage(Func<string, string?> env)
    {
        var paths = AppIdentity.ResolvePaths([], env);
        var log = AppLog.Folder(env) is string folder ? Path.Combine(folder, AppLog.FILE_NAME) : "standard error only (HOME is not set)";
        return $"""
            Usage: {COMMAND} [--data-dir DIR] [--mini] [--verbose]
                   {COMMAND} --remind [--data-dir DIR]
                   {COMMAND} --maintenance erase-prefs|erase-progress [--data-dir DIR]
                   {COMMAND} --bench [foundation] [window] [idle]
                   {COMMAND} localization convert [CSV]
                   {COMMAND} icons write FOLDER
                   {COMMAND} --help | --version

            Velmora is a mindfulness app: a guided breathing exercise, charms to collect, daily messages and reminders.

            Options:
              --data-dir DIR   keep the app's data in DIR and its cache in DIR/cache
              --mini           open the small breathing window alone, on top of the others
              --verbose        write diagnostics to the log as well
              --remind         show today's reminder notification and exit, without a window (the daily timer runs it)
              --maintenance OPERATION
                               erase-prefs erases the stored preferences, erase-progress the charm progress file
              --bench          measure the store, the engine, the window and the window at rest, and print the figures
                               (only the groups named after it, if any)
              localization convert [CSV]
                               turn the comma-separated table source into the app's table
              icons write FOLDER
                               write the app's icon into an icon theme's FOLDER at every size, and as SVG
              -h, --help       print this help and exit
              --version        print the version and the commit it was built from, and exit

            Folders:
              data   {paths.dataDir}
              cache  {paths.cacheDir}
              log    {log}

            Environment:
              VELMORA_DATA_DIR         the data folder, as --data-dir does
              VELMORA_LOG=debug        the diagnostics too, as --verbose does
              VELMORA_Section__Key     a build setting, for example VELMORA_Mail__Host; VELMORA_Mail__Password the mail password
              XDG_DATA_HOME, XDG_CACHE_HOME, XDG_STATE_HOME
                                       where the data, cache and log folders are, by default under ~/.local/share, ~/.cache, ~/.local/state
              XDG_CONFIG_HOME          where the daily reminder's systemd user timer is written (systemd/user)
              DISPLAY                  the X display the window opens on
              GDK_SCALE                the screen's scale factor, where the desktop does not say it (Xft.dpi)
              LP_NUM_THREADS           the software GL driver's drawing threads

            Exit status:
              0   done
              {DesktopApp.NO_DISPLAY}   there is no display to open the window on
              {PlatformServices.Notifications.RemindCommandLine.NOTHING_PENDING}   --remind: no daily reminder is scheduled
              {PlatformServices.Notifications.RemindCommandLine.NO_BUS}   --remind: there is no session bus
              {PlatformServices.Notifications.RemindCommandLine.FAILED}   --remind: the notification could not be shown
              {DesktopApp.DISPLAY_SILENT}   the display took the connection and did not answer
              {DesktopApp.ALREADY_RUNNING}   another copy of the app already runs on the same data folder
              {PlatformServices.Notifications.RemindCommandLine.DAMAGED}   --remind: the reminder file is damaged
              {ExitCodes.USAGE}  the command line was not understood
              {DesktopApp.QUIT_OVERDUE} asked to quit (SIGTERM), the app had not finished within {DesktopApp.QUIT_GRACE_SECONDS} s and ended itself
            """;
    }

    /// <summary>The version and the commit it was built from, as <c>--version</c> prints them.</summary>
    public static string Version()
    {
        var (version, commit) = BuildVersion();
        return $"{COMMAND} {version} (commit {commit ?? "unknown"})";
    }

    /// <summary>The app's version and, where the build knew it, the commit's id (the build bakes both into the assembly).</summary>
    public static (string version, string? commit) BuildVersion()
    {
        var informational = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? (informational, null) : (informational[..plus], informational[(plus + 1)..]);
    }

    /// <summary>
    /// What is wrong with a command line for the window or the reminder, in one line; null when it is understood.
    /// The tools (maintenance, benchmark, localization) check their own.
    /// </summary>
    public static string? Problem(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == AppPaths.DATA_DIR_SWITCH)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    return $"{COMMAND}: {AppPaths.DATA_DIR_SWITCH} needs a folder";
                }
                i++;
            }
            else if (a.StartsWith(AppPaths.DATA_DIR_SWITCH + "=", StringComparison.Ordinal))
            {
                if (a.Length == AppPaths.DATA_DIR_SWITCH.Length + 1)
                {
                    return $"{COMMAND}: {AppPaths.DATA_DIR_SWITCH} needs a folder";
                }
            }
            else if (!flags.Contains(a))
            {
                return a.StartsWith('-') ? $"{COMMAND}: unknown option '{a}'" : $"{COMMAND}: unexpected argument '{a}'";
            }
        }
        return null;
    }

    /// <summary>Answers <c>--help</c> and <c>--version</c>, wherever they stand; null when neither is asked for.</summary>
    public static int? Informational(IReadOnlyList<string> args, Func<string, string?> env, TextWriter output)
    {
        if (args.Contains(HELP_SWITCH) || args.Contains(SHORT_HELP_SWITCH))
        {
            output.WriteLine(Usage(env));
            return 0;
        }
        if (args.Contains(VERSION_SWITCH))
        {
            output.WriteLine(Version());
            return 0;
        }
        return null;
    }

    /// <summary>Refuses a command line for the window or the reminder that is not understood, with the usage; null when it is.</summary>
    public static int? Refused(IReadOnlyList<string> args, Func<string, string?> env, TextWriter error)
    {
        if (Problem(args) is not string problem)
        {
            return null;
        }
        error.WriteLine(problem);
        error.WriteLine(Usage(env));
        return ExitCodes.USAGE;
    }
}
