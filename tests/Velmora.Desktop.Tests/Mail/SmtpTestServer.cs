/*
 * Gives the mail tests a server to talk to, either a working one that records what it receives or
 * one that stays mute. Start configures the SMTP library and registers one Recorder both as
 * authenticator and as message store; Silent only accepts sockets and holds them. The client runs
 * against the port, and afterwards the test reads the recorded logins and mails. Dispose cancels
 * the shared stop source, which ends either kind.
 */
using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Velmora.Desktop.Tests.Mail;

/// <summary>
/// A real SMTP server on a loopback port in this process: with a certificate it offers STARTTLS, without one
/// it does not. It records every login attempt and every mail it accepts. <see cref="Silent"/> instead accepts
/// connections and never says a word.
/// </summary>
internal sealed class SmtpTestServer : IDisposable
{
    public const string USER = "app@velmora.test";

    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Already completed for the silent server, so Dispose has nothing to wait for there.
    /// </summary>
    private readonly Task running;
    private readonly TcpListener? silent;

    /// <summary>
    /// Added to under a lock on the list itself, because sessions run on other threads; the mails
    /// are handled the same way.
    /// </summary>
    public List<(string user, string password)> logins { get; } = [];

    public List<MimeMessage> mails { get; } = [];

    public int port { get; }

    private SmtpTestServer(int port, Task running, TcpListener? silent = null)
    {
        this.port = port;
        this.running = running;
        this.silent = silent;
    }

    public static SmtpTestServer Start(X509Certificate2? certificate, string password)
    {
        var port = FreePort();
        // The connection starts in plain text and can only be upgraded by STARTTLS. Login is
        // required, but not accepted before the upgrade.
        var endpoint = new EndpointDefinitionBuilder().Endpoint(new IPEndPoint(IPAddress.Loopback, port)).IsSecure(false)
            .AuthenticationRequired(true).AllowUnsecureAuthentication(false);
        if (certificate is not null)
        {
            endpoint.Certificate(certificate);
        }
        var options = new SmtpServerOptionsBuilder().ServerName("localhost").Endpoint(endpoint.Build()).Build();
        // The recorder needs the server and the server needs the running task, so the recorder
        // gets a function that reads this variable later. A test learns the port only once Start
        // has returned, when the variable is set.
        SmtpTestServer server = null!;
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        var recorder = new Recorder(() => server, password);
        services.Add((IMessageStore)recorder);
        services.Add((IUserAuthenticator)recorder);
        var smtp = new SmtpServer.SmtpServer(options, services);
        var stop = new CancellationTokenSource();
        server = new SmtpTestServer(port, smtp.StartAsync(stop.Token));
        // The token had to exist before the instance did, so the instance's own stop source is
        // linked to it here.
        server.stop.Token.Register(stop.Cancel);
        return server;
    }

    /// <summary>A server that takes the connection and then never answers.</summary>
    public static SmtpTestServer Silent()
    {
        // Port 0 lets the system choose; the real number can be read only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Holds the sockets so the connections stay open: the client must meet silence, not a
        // closed connection.
        var accepted = new List<Socket>();
        var server = new SmtpTestServer(port, Task.CompletedTask, listener);
        // Loops until Dispose cancels the token or stops the listener. Both show up as exceptions,
        // which are the normal end here.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    accepted.Add(await listener.AcceptSocketAsync(server.stop.Token));
                }
            }
            catch (OperationCanceledException)
            {
            }
            catch (SocketException)
            {
            }
            finally
            {
                accepted.ForEach(s => s.Dispose());
            }
        });
        return server;
    }

    /// <summary>
    /// The endpoint needs its number before the server starts, so a probe asks the system for one
    /// and is stopped again to let the server bind it.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        silent?.Stop();
        try
        {
            // Wait reports a cancelled or failed server task as an AggregateException, which is
            // ignored during shutdown; five seconds bound the wait.
            running.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }

    private sealed class Recorder(Func<SmtpTestServer> server, string password) : MessageStore, IUserAuthenticator
    {
        public Task<bool> AuthenticateAsync(ISessionContext context, string user, string given, CancellationToken cancellationToken)
        {
            // Recorded before the check, so a refused attempt is seen as well.
            lock (server().logins)
            {
                server().logins.Add((user, given));
            }
            return Task.FromResult(user == USER && given == password);
        }

        public override Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // Parsed from a copy, so the stored message does not depend on the library's buffer.
            using var stream = new MemoryStream(buffer.ToArray());
            var message = MimeMessage.Load(stream, cancellationToken);
            lock (server().mails)
            {
                server().mails.Add(message);
            }
            return Task.FromResult(SmtpResponse.Ok);
        }
    }
}
