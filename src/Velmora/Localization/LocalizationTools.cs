using System.Text;
using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>
/// Authoring step for the text table: turns the comma-separated source into the "*"-separated table by
/// replacing every separator in the whole file, quotes or not. Run from the command line, never by the app.
/// </summary>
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
        if (string.IsNullOrEmpty(oldSeparator))
        {
            Log.Error("The separator to replace is empty; nothing was converted");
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
        text = text.Replace(oldSeparator, newSeparator, StringComparison.Ordinal);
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
            return 2;
        }
        var sink = Log.Sink;
        Log.Sink ??= line => Console.Error.WriteLine($"[{line.level}] {line.text}");
        try
        {
            var tools = new LocalizationTools();
            var ok = args.Count == 1 ? tools.ReplaceCharInLocCSV(args[0]) : tools.ReplaceCharInLocCSV();
            return ok ? 0 : 1;
        }
        finally
        {
            Log.Sink = sink;
        }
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
