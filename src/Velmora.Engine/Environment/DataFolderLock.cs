namespace Velmora.Engine;

/// <summary>
/// Keeps a data folder to one running copy of the app: an exclusive kernel lock (flock) on a file in the folder.
/// The kernel drops the lock when the process ends in any way, SIGKILL and power loss included, so a crash never
/// leaves the folder locked; the file itself is only where the lock is taken and holds nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "instance.lock";

    /// <summary>Left by a refused copy, taken by the copy that holds the lock: the user wants to see the open window.</summary>
    public const string SHOW_REQUEST_FILE_NAME = "instance.show";

    // The runtime reports a lock held by another process as an I/O error carrying the errno of flock's refusal.
    private const int EWOULDBLOCK = 11;

    private readonly FileStream file;
    private readonly string showRequest;

    private DataFolderLock(FileStream file, string dataDir)
    {
        this.file = file;
        showRequest = Path.Combine(dataDir, SHOW_REQUEST_FILE_NAME);
    }

    /// <summary>
    /// Asks the copy that holds the folder to show its window; a request already waiting is left as it is, and a
    /// folder where none can be left is no error (the refused copy has said what is wrong in its own words).
    /// </summary>
    public static void AskHolderToShow(string dataDir)
    {
        try
        {
            // A fresh file only: never one through a link planted at the name.
            using var request = new FileStream(Path.Combine(dataDir, SHOW_REQUEST_FILE_NAME), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Whether a refused copy asked for the window since the last look; the request is taken, so it is answered once.</summary>
    public bool TakeShowRequest()
    {
        if (!File.Exists(showRequest) && new FileInfo(showRequest).LinkTarget is null)
        {
            return false;
        }
        try
        {
            File.Delete(showRequest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return true;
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
            var held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1), dataDir);
            // A request left for a copy that is gone is not this one's to answer.
            held.TakeShowRequest();
            return held;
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
