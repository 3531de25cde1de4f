using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Sync;

/// <summary>
/// The text of one journal line: a JSON object on one line. A line is taken whole or not at all: a line cut short by
/// a crash or a full disk, a line of an unknown kind or a field out of its bounds is passed over, never half applied.
/// </summary>
public static class SyncEventLine
{
    /// <summary>The longest line read; a longer one is not the app's and is passed over.</summary>
    public const int MAX_LINE_BYTES = 4096;

    private const int MAX_NAME = 64;
    private const int MAX_VALUE = 1024;
    private const int MAX_AMOUNT = 1_000_000;

    /// <summary>Whether <paramref name="text"/> can stand as an event's id or a computer's id in a journal.</summary>
    public static bool IsToken(string? text) =>
        text is { Length: > 0 and <= 64 } && text.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_');

    /// <summary>The line for <paramref name="e"/>, without its newline.</summary>
    public static string Format(SyncEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("v", 1);
            json.WriteString("id", e.id);
            json.WriteString("kind", KindName(e.kind));
            json.WriteString("pc", e.stamp.node);
            json.WriteNumber("t", e.stamp.wall);
            json.WriteNumber("c", e.stamp.counter);
            json.WriteString("day", e.day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            switch (e.kind)
            {
                case SyncEventKind.Earn:
                case SyncEventKind.Spend:
                    json.WriteNumber("n", e.amount);
                    json.WriteString("name", e.name);
                    break;
                case SyncEventKind.Setting:
                    json.WriteString("name", e.name);
                    json.WriteString("value", e.value);
                    break;
                case SyncEventKind.Session:
                    json.WriteString("start", e.start.ToString("o", CultureInfo.InvariantCulture));
                    json.WriteNumber("secs", e.seconds);
                    json.WriteNumber("breaths", e.breaths);
                    json.WriteString("name", e.name);
                    break;
                case SyncEventKind.Day:
                    if (e.amount > 0)
                    {
                        json.WriteNumber("n", e.amount);
                    }
                    break;
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The event of a whole, valid line; null for anything else.</summary>
    public static SyncEvent? Parse(ReadOnlySpan<byte> line)
    {
        if (line.Length is 0 or > MAX_LINE_BYTES)
        {
            return null;
        }
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 2 });
            using var document = JsonDocument.ParseValue(ref reader);
            if (reader.BytesConsumed != line.TrimEnd((byte)'\r').Length)
            {
                return null;
            }
            return Read(document.RootElement);
        }
        // A string no text can hold (a lone surrogate, bytes that are not UTF-8) throws on reading, not on parsing.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static SyncEvent? Read(JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object
            || Int(o, "v") != 1
            || Text(o, "id") is not string id || !IsToken(id)
            || Text(o, "pc") is not string node || !IsToken(node)
            || Long(o, "t") is not long wall || wall < 0
            || Int(o, "c") is not int counter || counter < 0
            || Text(o, "day") is not string dayText
            || !DateOnly.TryParseExact(dayText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            || ParseKind(Text(o, "kind")) is not SyncEventKind kind)
        {
            return null;
        }
        var stamp = new HlcStamp(wall, counter, node);
        var name = Text(o, "name") ?? "";
        if (name.Length > MAX_NAME)
        {
            return null;
        }
        switch (kind)
        {
            case SyncEventKind.Earn:
            case SyncEventKind.Spend:
                return Int(o, "n") is int amount and >= 0 and <= MAX_AMOUNT
                    ? new SyncEvent(id, kind, stamp, day, amount, name)
                    : null;
            case SyncEventKind.Setting:
                return name.Length > 0 && Text(o, "value") is string value && value.Length <= MAX_VALUE
                    ? new SyncEvent(id, kind, stamp, day, name: name, value: value)
                    : null;
            case SyncEventKind.Session:
                if (Text(o, "start") is not string startText
                    || !DateTimeOffset.TryParseExact(startText, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var start)
                    || !o.TryGetProperty("secs", out var secs) || secs.ValueKind != JsonValueKind.Number
                    || !secs.TryGetDouble(out var seconds) || !double.IsFinite(seconds) || seconds < 0
                    || Int(o, "breaths") is not int breaths || breaths < 0)
                {
                    return null;
                }
                return new SyncEvent(id, kind, stamp, day, name: name, start: start, seconds: seconds, breaths: breaths);
            default:
                // A day of use; with a number, the days a computer had counted before it began to sync, dates unknown.
                if (!o.TryGetProperty("n", out _))
                {
                    return new SyncEvent(id, kind, stamp, day);
                }
                return Int(o, "n") is int carried and >= 0 and <= MAX_AMOUNT ? new SyncEvent(id, kind, stamp, day, carried) : null;
        }
    }

    private static string KindName(SyncEventKind kind) => kind switch
    {
        SyncEventKind.Session => "session",
        SyncEventKind.Earn => "earn",
        SyncEventKind.Spend => "spend",
        SyncEventKind.Day => "day",
        _ => "setting",
    };

    private static SyncEventKind? ParseKind(string? text) => text switch
    {
        "session" => SyncEventKind.Session,
        "earn" => SyncEventKind.Earn,
        "spend" => SyncEventKind.Spend,
        "day" => SyncEventKind.Day,
        "setting" => SyncEventKind.Setting,
        _ => null,
    };

    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    private static long? Long(JsonElement o, string name) =>
        o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out var v) ? v : null;

    private static int? Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var v) ? v : null;
}
