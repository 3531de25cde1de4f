using System.Text;
using Velmora.Engine;

namespace Velmora.History;

/// <summary>Writes the sessions to a CSV file the user named, whole or not at all: a temporary file beside it is renamed over it.</summary>
public static class SessionExport
{
    public const string FILE_NAME = "velmora-sessions.csv";

    /// <summary>The file offered first: in the documents folder, else in the home folder.</summary>
    public static string DefaultPath(string documentsFolder, string homeFolder) =>
        Path.Combine(string.IsNullOrWhiteSpace(documentsFolder) ? homeFolder : documentsFolder, FILE_NAME);

    /// <summary>The most letters of a path a message quotes: a longer path keeps its start and end around "…".</summary>
    public const int QUOTED_PATH_LENGTH = 40;

    /// <summary>A path as a message quotes it: whole when short, else its start and its end (the file's name) around "…".</summary>
    public static string Quoted(string path)
    {
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(path);
        if (starts.Length <= QUOTED_PATH_LENGTH)
        {
            return path;
        }
        // The end says more than the start (the file and its folder), so it keeps the larger share.
        var head = (QUOTED_PATH_LENGTH - 1) * 2 / 5;
        var tail = QUOTED_PATH_LENGTH - 1 - head;
        return path[..starts[head]] + "…" + path[starts[^tail]..];
    }

    /// <summary>
    /// Writes the file; null when it was written, else why not, in words the user can act on: the text of the
    /// reason's key from <paramref name="table"/> (the English text without one) with the path put in its slot.
    /// </summary>
    public static string? Write(string path, IEnumerable<SessionRecord> sessions, Func<string, string>? table = null)
    {
        string Reason(string key, string slot = "") =>
            (table ?? English)(key).Replace("{0}", slot, StringComparison.Ordinal);
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path.Trim()))
        {
            return Reason("BREATHE_HISTORY_NEED_PATH");
        }
        var file = Path.GetFullPath(path.Trim());
        var folder = Path.GetDirectoryName(file);
        if (Directory.Exists(file))
        {
            return Reason("BREATHE_HISTORY_IS_FOLDER", Quoted(file));
        }
        if (folder is null || !Directory.Exists(folder))
        {
            return Reason("BREATHE_HISTORY_NO_FOLDER", folder is null ? "" : Quoted(folder));
        }
        var temporary = Path.Combine(folder, "." + Path.GetFileName(file) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            // With its byte-order mark a spreadsheet reads the names in every script correctly.
            File.WriteAllText(temporary, SessionCsv.Write(sessions), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            File.Move(temporary, file, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The temporary export file " + temporary + " could not be removed");
            }
            return e is UnauthorizedAccessException ? Reason("BREATHE_HISTORY_DENIED", Quoted(file)) : e.Message;
        }
    }

    /// <summary>The reasons' English texts, as the text table has them, for a caller without the table (the log, tools).</summary>
    private static string English(string key) => key switch
    {
        "BREATHE_HISTORY_NEED_PATH" => "give the file's full path",
        "BREATHE_HISTORY_IS_FOLDER" => "{0} is a folder",
        "BREATHE_HISTORY_NO_FOLDER" => "the folder {0} does not exist",
        _ => "permission denied: {0}",
    };
}
