using System.Net.Sockets;

namespace Velmora.Desktop.Tests;

/// <summary>
/// A Unix socket that takes every connection and never says a word, as a hung server does: an X display, a
/// user manager's private socket.
/// </summary>
internal sealed class SilentSocket : IDisposable
{
    private readonly Socket listener;
    private readonly List<Socket> taken = [];

    public SilentSocket(string path)
    {
        this.path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen(16);
        _ = Task.Run(Accept);
    }

    public string path { get; }

    /// <summary>How many connections it took.</summary>
    public int connections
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
            // The socket was closed.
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
        File.Delete(path);
    }
}
