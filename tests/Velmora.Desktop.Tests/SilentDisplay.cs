using System.Net.Sockets;

namespace Velmora.Desktop.Tests;

/// <summary>
/// An X display that takes every connection and never says a word, as a hung server or one stopped in a debugger
/// does: a socket of the display's name in /tmp/.X11-unix, claimed with the lock file X servers use, so no other
/// test's server takes the same number.
/// </summary>
internal sealed class SilentDisplay : IDisposable
{
    private const string SOCKETS = "/tmp/.X11-unix";

    private readonly Socket listener;
    private readonly List<Socket> taken = [];
    private readonly string socketPath;
    private readonly string lockPath;

    public SilentDisplay()
    {
        Directory.CreateDirectory(SOCKETS);
        // Spread by process, so that test runs of other worktrees start their search elsewhere.
        for (var attempt = 0; ; attempt++)
        {
            var number = 600 + ((Environment.ProcessId + attempt * 37) % 300);
            var lockFile = $"/tmp/.X{number}-lock";
            var socket = Path.Combine(SOCKETS, "X" + number);
            if (File.Exists(socket))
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
            (Name, lockPath, socketPath) = (":" + number, lockFile, socket);
            break;
        }
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(socketPath));
        listener.Listen(16);
        _ = Task.Run(Accept);
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>How many connections it took.</summary>
    public int Connections
    {
        get
        {
            lock (taken)
            {
                return taken.Count;
            }
        }
    }

    private void Accept()
    {
        try
        {
            while (true)
            {
                var connection = listener.Accept();
                lock (taken)
                {
                    taken.Add(connection);
                }
            }
        }
        catch (SocketException)
        {
            // The display was closed.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        listener.Dispose();
        lock (taken)
        {
            taken.ForEach(s => s.Dispose());
        }
        File.Delete(socketPath);
        File.Delete(lockPath);
    }
}
