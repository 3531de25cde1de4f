using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices;

/// <summary>The sync folder's files opened as the app's own files are: no link followed, nothing but a regular file.</summary>
internal sealed class PlainSyncFiles : ISyncFiles
{
    public Stream OpenForReading(string path) => PlainFile.OpenForReading(path);

    public Stream OpenForAppending(string path) => PlainFile.OpenForAppending(path);
}
