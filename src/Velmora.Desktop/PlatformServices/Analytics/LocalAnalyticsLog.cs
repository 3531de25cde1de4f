using System.Globalization;
using System.Text.Json;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices.Analytics;

/// <summary>
/// Analytics that never leave the computer: each event is one JSON object on its own line of analytics.jsonl in the
/// data folder (time, event name, parameters). Each line is written whole in one write; a line cut short by a crash
/// is closed off before the next one, so it spoils only itself. At <see cref="maxBytes"/> the log rolls over to one
/// older file. The user's opt-out is a marker file beside the log, so it holds across runs.
/// </summary>
public sealed class LocalAnalyticsLog : IAnalyticsService
{
    public const string LOG_NAME = "analytics.jsonl";
    public const string OLDER_LOG_NAME = "analytics.1.jsonl";
    public const string OPT_OUT_NAME = "analytics.optout";
    public const long DEFAULT_MAX_BYTES = 4L * 1024 * 1024;

    private readonly string folder;
    private readonly TimeProvider clock;
    private readonly long maxBytes;
    private bool warned;

    public LocalAnalyticsLog(string folder, TimeProvider clock, long maxBytes = DEFAULT_MAX_BYTES)
    {
        this.folder = folder;
        this.clock = clock;
        this.maxBytes = maxBytes;
    }

    public string logPath => Path.Combine(folder, LOG_NAME);

    public string olderLogPath => Path.Combine(folder, OLDER_LOG_NAME);

    private string optOutPath => Path.Combine(folder, OPT_OUT_NAME);

    public bool optOut
    {
        get => File.Exists(optOutPath);
        set
        {
            try
            {
                if (value)
                {
                    Directory.CreateDirectory(folder);
                    FileReplacement.Write(optOutPath, "The user chose not to keep usage statistics.\n");
                }
                else
                {
                    File.Delete(optOutPath);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The analytics opt-out could not be saved: " + e.Message);
            }
        }
    }

    public void Initialize()
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(e);
        }
    }

    public void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (optOut)
        {
            return;
        }
        var line = Line(eventName, parameters);
        try
        {
            Directory.CreateDirectory(folder);
            Append(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(e);
        }
    }

    private byte[] Line(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock.GetLocalNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("parameters");
            foreach (var (name, value) in parameters)
            {
                switch (value)
                {
                    case bool b:
                        json.WriteBoolean(name, b);
                        break;
                    case int or long or float or double:
                        json.WriteNumber(name, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Append(byte[] line)
    {
        // A rename moves the entry itself, never what a link there points at.
        if (File.Exists(logPath) && new FileInfo(logPath).Length + line.Length > maxBytes)
        {
            File.Move(logPath, olderLogPath, overwrite: true);
        }
        using var file = PlainFile.OpenForAppending(logPath);
        var needsBreak = false;
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            needsBreak = file.ReadByte() != '\n';
        }
        file.Seek(0, SeekOrigin.End);
        if (needsBreak)
        {
            // The previous run ended in the middle of a line: end that fragment so this line stands alone.
            var whole = new byte[line.Length + 1];
            whole[0] = (byte)'\n';
            line.CopyTo(whole, 1);
            line = whole;
        }
        file.Write(line);
        file.Flush(flushToDisk: true);
    }

    private void Warn(Exception e)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning("The analytics log could not be written: " + e.Message);
        }
    }
}
