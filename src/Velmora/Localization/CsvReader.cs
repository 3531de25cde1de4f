using System.Text;

namespace Velmora.Localization;

/// <summary>
/// Reads comma-separated text as spreadsheets write it: a field in double quotes may hold the delimiter, line
/// breaks and doubled quotes (one quote each); records end at a line feed, a carriage return or both.
/// </summary>
internal static class CsvReader
{
    /// <summary>The records of <paramref name="text"/>, each its fields in order; a final line end adds no empty record.</summary>
    /// <exception cref="FormatException">A quoted field is never closed, or text follows its closing quote.</exception>
    public static List<string[]> Read(string text, char delimiter)
    {
        var records = new List<string[]>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1;
        var i = 0;
        var atRecordStart = true;
        while (i < text.Length)
        {
            atRecordStart = false;
            if (field.Length == 0 && text[i] == '"')
            {
                var opened = line;
                i++;
                while (true)
                {
                    if (i >= text.Length)
                    {
                        throw new FormatException($"The quoted field that opens on line {opened} is never closed");
                    }
                    if (text[i] == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"')
                        {
                            field.Append('"');
                            i += 2;
                            continue;
                        }
                        i++;
                        break;
                    }
                    line += text[i] == '\n' ? 1 : 0;
                    field.Append(text[i++]);
                }
                if (i < text.Length && text[i] != delimiter && text[i] != '\n' && text[i] != '\r')
                {
                    throw new FormatException($"Text follows the closing quote of a field on line {line}");
                }
                continue;
            }
            var c = text[i];
            if (c == delimiter)
            {
                fields.Add(field.ToString());
                field.Clear();
                i++;
            }
            else if (c is '\n' or '\r')
            {
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                line++;
                fields.Add(field.ToString());
                field.Clear();
                records.Add([.. fields]);
                fields.Clear();
                atRecordStart = true;
            }
            else
            {
                field.Append(c);
                i++;
            }
        }
        if (!atRecordStart)
        {
            fields.Add(field.ToString());
            records.Add([.. fields]);
        }
        return records;
    }
}
