/*
 * Answers any HTTP request on a loopback port with the bytes its delegate returns and counts the
 * requests. The constructor starts listening before it returns, a background task serves one
 * request at a time, and Dispose ends that task by stopping the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Velmora.Desktop.Tests.Mail;

/// <summary>Serves one certificate revocation list over HTTP on a loopback port, as an authority's list address would, and counts the fetches.</summary>
internal sealed class RevocationListServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;
    private int fetchCount;

    public RevocationListServer(Func<byte[]> list)
    {
        var port = FreePort();
        address = $"http://127.0.0.1:{port}/authority.crl";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // Stopping the listener makes the pending wait throw, which is the normal way
                    // out of the loop.
                    return;
                }
                Interlocked.Increment(ref fetchCount);
                // Asked for on each request, so a test can change the list between fetches.
                var body = list();
                context.Response.ContentType = "application/pkix-crl";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });
    }

    /// <summary>The list's address, to put in a certificate.</summary>
    public string address { get; }

    public int fetches => Volatile.Read(ref fetchCount);

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the probe releases it on return, so that the
        // listener can take it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}
