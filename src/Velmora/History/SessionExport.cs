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

    /// <summary>Writes the file; null when it was written, else why not, in words the user can act on.</summary>
    public static string? Write(string path, IEnumerable<SessionRecord> sessions)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path.Trim()))
        {
            return "give the file's full path";
        }
        var file = Path.GetFullPath(path.Trim());
        var folder = Path.GetDirectoryName(file);
        if (Directory.Exists(file))
        {
            return Quoted(file) + " is a folder";
        }
        if (folder is null || !Directory.Exists(folder))
        {
            return "the folder " + (folder is null ? "" : Quoted(folder)) + " does not exist";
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
            return e is UnauthorizedAccessException ? "permission denied: " + Quoted(file) : e.Message;
        }
    }
}
