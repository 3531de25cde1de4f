using System.Globalization;
using System.Text;
using Velmora.Engine;

namespace Velmora.History;

/// <summary>
/// The sessions as comma-separated values, one session a line under a header: the start with its offset, the
/// seconds, the minutes (for a spreadsheet's sums), the breaths and the pattern's name, quoted where it needs it.
/// </summary>
public static class SessionCsv
{
    public const string HEADER = "start,seconds,minutes,breaths,pattern";

    public static string Write(IEnumerable<SessionRecord> sessions)
    {
        var text = new StringBuilder(HEADER).Append("\r\n");
        foreach (var s in sessions)
        {
            text.Append(s.start.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz", CultureInfo.InvariantCulture)).Append(',')
                .Append(s.seconds.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                .Append((s.seconds / 60).ToString("0.##", CultureInfo.InvariantCulture)).Append(',')
                .Append(s.breaths.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(Quote(s.pattern)).Append("\r\n");
        }
        return text.ToString();
    }

    /// <summary>A field as it must stand: in quotes, with its quotes doubled, when it holds a comma, a quote or a line break.</summary>
    private static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : field;

    /// <summary>Reads sessions back from text made by <see cref="Write"/>; null when the text is not such a file.</summary>
    public static List<SessionRecord>? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = Rows(text.TrimStart('\uFEFF'));
        if (rows is null || rows.Count == 0 || string.Join(",", rows[0]) != HEADER)
        {
            return null;
        }
        var sessions = new List<SessionRecord>();
        foreach (var row in rows.Skip(1))
        {
            if (row.Count != 5
                || !DateTimeOffset.TryParse(row[0], CultureInfo.InvariantCulture, DateTimeStyles.None, out var start)
                || !double.TryParse(row[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                || !int.TryParse(row[3], NumberStyles.None, CultureInfo.InvariantCulture, out var breaths))
            {
                return null;
            }
            sessions.Add(new SessionRecord(start, seconds, breaths, row[4]));
        }
        return sessions;
    }

    private static List<List<string>>? Rows(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"' when field.Length == 0:
                    quoted = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break;
                case '\n':
                    row.Add(field.ToString());
                    field.Clear();
                    rows.Add(row);
                    row = [];
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
        if (quoted)
        {
            return null;
        }
        if (field.Length > 0 || row.Count > 0)
        {
            row.Add(field.ToString());
            rows.Add(row);
        }
        return rows;
    }
}
