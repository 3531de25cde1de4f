using System.Globalization;
using System.Text;
using Velmora.Engine;

namespace Velmora.Desktop.PlatformServices;

/// <summary>
/// Where the app's log lines go: standard error and a file under <c>$XDG_STATE_HOME/velmora/</c>, each line with
/// its time and level. The file is started afresh once it grows past <see cref="ROTATE_AT"/>, the older ones kept
/// as <c>velmora.log.1</c> to <c>.3</c>, so a year of daily reminders never fills a disk. A file that cannot be
/// written only leaves standard error. Values registered with <see cref="Hide"/> never reach either.
/// </summary>
public sealed class AppLog : IDisposable
{
    public const string FILE_NAME = "velmora.log";
    public const string LEVEL_VARIABLE = "VELMORA_LOG";
    public const string VERBOSE_SWITCH = "--verbose";
    public const long ROTATE_AT = 1024 * 1024;
    public const int OLD_FILES = 3;
    public const string HIDDEN = "(hidden)";

    private static readonly Lock secretsGate = new();
    private static string[] secrets = [];

    private readonly Lock gate = new();
    private readonly TextWriter error;
    private readonly TimeProvider clock;
    private readonly string? logFile;
    private FileStream? stream;
    private bool failed;
    private (Action<LogLine>? sink, LogLevel level)? before;

    /// <param name="file">The log file; none writes to <paramref name="error"/> only.</param>
    public AppLog(string? file, TextWriter error, TimeProvider clock)
    {
        this.logFile = file;
        this.error = error;
        this.clock = clock;
    }

    /// <summary>The log file's path, or null where it could not be opened.</summary>
    public string? file => failed ? null : logFile;

    /// <summary>The folder the log is kept in: <c>$XDG_STATE_HOME/velmora</c>, by default <c>~/.local/state/velmora</c>.</summary>
    public static string? Folder(Func<string, string?> env)
    {
        var state = env("XDG_STATE_HOME");
        if (string.IsNullOrWhiteSpace(state) || !Path.IsPathRooted(state))
        {
            var home = env("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                return null;
            }
            state = Path.Combine(home, ".local", "state");
        }
        return Path.Combine(state, Velmora.Core.AppIdentity.FOLDER);
    }

    /// <summary>Whether this command line or environment asks for the diagnostics too.</summary>
    public static bool Verbose(IReadOnlyList<string> args, Func<string, string?> env) =>
        args.Contains(VERBOSE_SWITCH) || string.Equals(env(LEVEL_VARIABLE), "debug", StringComparison.OrdinalIgnoreCase);

    /// <summary>Sends the engine's log to standard error and the state folder's file, from the level this start asks for.</summary>
    public static AppLog Start(IReadOnlyList<string> args, Func<string, string?> env)
    {
        var folder = Folder(env);
        var log = new AppLog(folder is null ? null : Path.Combine(folder, FILE_NAME), Console.Error, TimeProvider.System);
        log.before = (Log.sink, Log.sinkLevel);
        Log.sinkLevel = Verbose(args, env) ? LogLevel.Debug : LogLevel.Info;
        Log.sink = log.Write;
        return log;
    }

    /// <summary>Keeps <paramref name="secret"/> out of every line from now on, wherever it would appear.</summary>
    public static void Hide(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return;
        }
        lock (secretsGate)
        {
            if (!secrets.Contains(secret))
            {
                secrets = [.. secrets, secret];
            }
        }
    }

    /// <summary>
    /// A line as it is written: local time with its offset, level, text. A text of several lines (a stack trace) is
    /// written as that many lines, each with the time and level, so every line of the file says when and how grave.
    /// </summary>
    public static string Format(DateTimeOffset at, LogLevel level, string text)
    {
        var prefix = string.Create(CultureInfo.InvariantCulture, $"{at:yyyy-MM-dd'T'HH:mm:ss.fffzzz} [{level}] ");
        var lines = Redact(text).ReplaceLineEndings("\n").Split('\n');
        return string.Join('\n', lines.Select(l => prefix + l));
    }

    /// <summary>The text with every hidden value replaced.</summary>
    public static string Redact(string text)
    {
        var hidden = secrets;
        foreach (var secret in hidden)
        {
            text = text.Replace(secret, HIDDEN, StringComparison.Ordinal);
        }
        return text;
    }

    public void Write(LogLine line)
    {
        var text = Format(clock.GetLocalNow(), line.level, line.text);
        lock (gate)
        {
            error.WriteLine(text);
            if (logFile is null || failed)
            {
                return;
            }
            try
            {
                stream ??= Open(logFile);
                if (stream.Length >= ROTATE_AT)
                {
                    stream.Dispose();
                    Rotate(logFile);
                    stream = Open(logFile);
                }
                stream.Write(Encoding.UTF8.GetBytes(text + "\n"));
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                stream?.Dispose();
                stream = null;
                error.WriteLine(Format(clock.GetLocalNow(), LogLevel.Warning, $"The log file {logFile} cannot be written ({e.GetType().Name}); the log goes to standard error only"));
            }
        }
    }

    /// <summary>Closes the file; a log that <see cref="Start"/> put in place hands the engine's log back to what it had.</summary>
    public void Dispose()
    {
        if (before is var (sink, level))
        {
            Log.sink = sink;
            Log.sinkLevel = level;
            before = null;
        }
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
            failed = true;
        }
    }

    /// <summary>Opened for appending, so two copies of the app (a reminder while the window runs) add lines without overwriting each other's.</summary>
    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Never through a link planted at its path: the log would be written into a file outside the app's folders.
        var file = PlainFile.OpenForAppending(path);
        file.Seek(0, SeekOrigin.End);
        return file;
    }

    private static void Rotate(string path)
    {
        for (var i = OLD_FILES - 1; i >= 1; i--)
        {
            var older = $"{path}.{i}";
            if (System.IO.File.Exists(older))
            {
                System.IO.File.Move(older, $"{path}.{i + 1}", overwrite: true);
            }
        }
        System.IO.File.Move(path, path + ".1", overwrite: true);
    }
}
