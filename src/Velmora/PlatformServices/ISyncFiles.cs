namespace Velmora.PlatformServices;

/// <summary>
/// How the sync folder's files are opened: never through a symbolic link (a link planted in a shared folder must not
/// lead a read or a write out of it) and never waiting on what is not a regular file. Both throw
/// <see cref="IOException"/> for a link, a pipe, a device or a folder, and <see cref="FileNotFoundException"/> for
/// a file that is not there.
/// </summary>
public interface ISyncFiles
{
    /// <summary>The regular file at <paramref name="path"/>, to read.</summary>
    Stream OpenForReading(string path);

    /// <summary>The regular file at <paramref name="path"/>, created when missing, every write landing at its end.</summary>
    Stream OpenForAppending(string path);
}
