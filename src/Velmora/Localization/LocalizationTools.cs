using System.Text;
using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>
/// Authoring step for the text table: reads the comma-separated source as a spreadsheet writes it (quoted
/// fields, doubled quotes, line breaks inside a field) and writes it back as the "*"-separated table the app
/// loads. Run from the command line, never by the app.
/// </summary>
/// <remarks>
/// The table has no quoting, so a text that holds the table's separator cannot be converted and the file is left
/// as it was; a line break inside a text is written as U+2028, which the loader turns back into a line break.
/// Blank lines of the source are left out: in the table each would be a row with the empty key.
/// </remarks>
public sealed class LocalizationTools : Component
{
    /// <summary>The source file, relative to the working folder; its backslashes are folder separators on every system.</summary>
    public const string DEFAULT_CSV_PATH = @"Assets\Resources\Localization.csv";

    public const string USAGE = "usage: velmora localization convert [CSV]";

    public string oldSeparator = ",";
    public string newSeparator = "*";

    /// <summary>Converts the source file at its default place.</summary>
    public bool ReplaceCharInLocCSV() => ReplaceCharInLocCSV(DefaultCsvPath());

    /// <summary>Converts the file in place; it is replaced only once the new text is fully written beside it.</summary>
    /// <returns>False, with the file untouched, when it cannot be read or written.</returns>
    public bool ReplaceCharInLocCSV(string path)
    {
        Log.Info("replace character in file");
        if (oldSeparator.Length != 1 || newSeparator.Length != 1)
        {
            Log.Error("The source's delimiter and the table's separator must each be one character; nothing was converted");
            return false;
        }
        var full = Path.GetFullPath(path);
        string text;
        try
        {
            text = File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the table source {full}: {e.Message}");
            return false;
        }
        if (!TryConvert(text, out text, out var fault))
        {
            Log.Error($"Cannot convert the table source {full}: {fault}");
            return false;
        }
        if (!WriteReplacing(full, text))
        {
            return false;
        }
        Log.Info(text);
        return true;
    }

    /// <summary>The command line's "localization convert [CSV]": converts the given file or the default one.</summary>
    /// <returns>The process exit code.</returns>
    public static int RunCommand(IReadOnlyList<string> args)
    {
        if (args.Count > 1 || (args.Count == 1 && args[0].StartsWith('-')))
        {
            Console.Error.WriteLine(USAGE);
            return Velmora.Core.ExitCodes.USAGE;
        }
        var sink = Log.sink;
        Log.sink ??= line => Console.Error.WriteLine($"[{line.level}] {line.text}");
        try
        {
            var tools = new LocalizationTools();
            var ok = args.Count == 1 ? tools.ReplaceCharInLocCSV(args[0]) : tools.ReplaceCharInLocCSV();
            return ok ? 0 : 1;
        }
        finally
        {
            Log.sink = sink;
        }
    }

    /// <summary>The table text of a comma-separated source, or the reason it has none.</summary>
    public bool TryConvert(string csv, out string table, out string fault)
    {
        table = "";
        List<string[]> records;
        try
        {
            records = CsvReader.Read(csv.TrimStart('\uFEFF'), oldSeparator[0]);
        }
        catch (FormatException e)
        {
            fault = e.Message;
            return false;
        }
        var lines = new List<string>(records.Count);
        foreach (var record in records.Where(r => r.Length > 1 || r[0].Length > 0))
        {
            for (var c = 0; c < record.Length; c++)
            {
                if (record[c].Contains(newSeparator[0], StringComparison.Ordinal))
                {
                    fault = $"the text in column {c + 1} of row {record[0]} holds the table's separator \"{newSeparator}\"";
                    return false;
                }
                record[c] = record[c].Replace("\r\n", Localization.LINE_BREAK_IN_CELL, StringComparison.Ordinal)
                    .Replace("\n", Localization.LINE_BREAK_IN_CELL, StringComparison.Ordinal).Replace("\r", Localization.LINE_BREAK_IN_CELL, StringComparison.Ordinal);
            }
            lines.Add(string.Join(newSeparator, record));
        }
        table = string.Join("\n", lines);
        fault = "";
        return true;
    }

    public static string DefaultCsvPath() => DEFAULT_CSV_PATH.Replace('\\', Path.DirectorySeparatorChar);

    private static bool WriteReplacing(string path, string text)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path) ?? ".", "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temp, File.GetUnixFileMode(path));
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the table {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not remove {path}: {e.Message}");
        }
    }
}
