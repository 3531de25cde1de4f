namespace Velmora.Sync;

/// <summary>The sync folder cannot be read or written (unplugged, unmounted, full, taken away): sync pauses.</summary>
public sealed class SyncFolderUnavailableException : Exception
{
    public SyncFolderUnavailableException()
    {
    }

    public SyncFolderUnavailableException(string message)
        : base(message)
    {
    }

    public SyncFolderUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
