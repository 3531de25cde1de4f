namespace Velmora.Engine;

/// <summary>
/// Keeps a data folder to one running copy of the app: an exclusive kernel lock (flock) on a file in the folder.
/// The kernel drops the lock when the process ends in any way, SIGKILL and power loss included, so a crash never
/// leaves the folder locked; the file itself is only where the lock is taken and holds nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "instance.lock";

    // The runtime reports a lock held by another process as an I/O error carrying the errno of flock's refusal.
    private const int EWOULDBLOCK = 11;

    private readonly FileStream file;

    private DataFolderLock(FileStream file)
    {
        this.file = file;
    }

    /// <summary>
    /// Takes the folder's lock. Returns the held lock; or null with <paramref name="heldElsewhere"/> true when another
    /// running copy holds it; or null with it false when no lock can be taken here at all (a folder that cannot be
    /// made or written in, which the store then reports in its own words).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(dataDir, FILE_NAME);
        try
        {
            if (File.Exists(dataDir))
            {
                return null;
            }
            Directory.CreateDirectory(dataDir);
            // A link planted at the lock's name would have the lock file made wherever it points.
            if (new FileInfo(path).LinkTarget is not null)
            {
                File.Delete(path);
            }
            // On Linux, FileShare.None takes flock(LOCK_EX | LOCK_NB) on the open file, and refuses while another process holds it.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException e) when (e.HResult == EWOULDBLOCK)
        {
            heldElsewhere = true;
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
