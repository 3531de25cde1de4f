namespace Velmora.Desktop.Tests;

/// <summary>
/// An X display that takes every connection and never answers, as a hung server or one stopped in a debugger
/// does: a silent socket of the display's name in /tmp/.X11-unix, claimed with the lock file X servers use, so no
/// other test's server takes the same number.
/// </summary>
internal sealed class SilentDisplay : IDisposable
{
    private const string SOCKETS = "/tmp/.X11-unix";

    private readonly SilentSocket socket;
    private readonly string lockPath;

    public SilentDisplay()
    {
        // Spread by process, so that test runs of other worktrees start their search elsewhere.
        for (var attempt = 0; ; attempt++)
        {
            var number = 600 + ((Environment.ProcessId + attempt * 37) % 300);
            var lockFile = $"/tmp/.X{number}-lock";
            var path = Path.Combine(SOCKETS, "X" + number);
            if (File.Exists(path))
            {
                continue;
            }
            try
            {
                using (new FileStream(lockFile, FileMode.CreateNew, FileAccess.Write))
                {
                }
            }
            catch (IOException)
            {
                continue;
            }
            (name, lockPath) = (":" + number, lockFile);
            socket = new SilentSocket(path);
            break;
        }
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string name { get; }

    /// <summary>How many connections it took.</summary>
    public int connections => socket.connections;

    public void Dispose()
    {
        socket.Dispose();
        File.Delete(lockPath);
    }
}
