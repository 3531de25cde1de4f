namespace Velmora.Engine;

/// <summary>
/// Writes a whole file by writing a fresh temporary file beside it and renaming it over the old one, so that a
/// reader finds the old content or the new, never a part. The temporary name is new each time and made only if
/// nothing is there: a link someone planted at a temporary path the app always used would have taken the write to
/// a file outside the app's folders. A write that fails (a full disk) leaves no temporary file behind.
/// </summary>
public static class FileReplacement
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>; throws what the file system threw.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temporary = TemporaryBeside(path);
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(content);
                file.Flush();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            Discard(temporary);
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> in UTF-8 without a byte-order mark.</summary>
    public static void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Replaces <paramref name="path"/> with a copy of the file at <paramref name="source"/>.</summary>
    public static void Copy(string source, string path) => Write(path, File.ReadAllBytes(source));

    /// <summary>A name in the same folder that no file has, hidden, and ending as the app's temporary files do.</summary>
    public static string TemporaryBeside(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");

    private static void Discard(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the name is unique, so it stands in no later write's way.
        }
    }
}
