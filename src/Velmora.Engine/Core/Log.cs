namespace Velmora.Engine;

/// <summary>The platform log: fixed English lines that tests can read; never shown to the user.</summary>
public static class Log
{
    private const int KEEP = 20_000;
    private static readonly Lock gate = new();
    private static readonly List<LogLine> lineList = [];

    /// <summary>Where lines go besides memory; the desktop writes them to standard error.</summary>
    public static Action<LogLine>? sink { get; set; }

    /// <summary>The lowest level passed to the sink; memory keeps everything from Info up.</summary>
    public static LogLevel sinkLevel { get; set; } = LogLevel.Info;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An error line, with the exception's full trace passed to the sink as a diagnostic.</summary>
    public static void Error(string text, Exception exception)
    {
        Write(LogLevel.Error, text);
        Debug(exception.ToString());
    }

    /// <summary>Diagnostics such as stack traces: passed to the sink only, never kept as a log line.</summary>
    public static void Debug(string text)
    {
        if (sinkLevel <= LogLevel.Debug)
        {
            sink?.Invoke(new LogLine(LogLevel.Debug, text));
        }
    }

    public static IReadOnlyList<LogLine> lines
    {
        get
        {
            lock (gate)
            {
                return lineList.ToArray();
            }
        }
    }

    public static bool Contains(string text, LogLevel? level = null) => lines.Any(l => l.text == text && (level is null || l.level == level));

    public static int Count(string text) => lines.Count(l => l.text == text);

    public static void Clear()
    {
        lock (gate)
        {
            lineList.Clear();
        }
    }

    private static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            if (lineList.Count >= KEEP)
            {
                lineList.RemoveRange(0, KEEP / 2);
            }
            lineList.Add(line);
        }
        if (level >= sinkLevel)
        {
            sink?.Invoke(line);
        }
    }
}
