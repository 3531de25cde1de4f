using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using MailKit;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using MimeKit.Text;
using Velmora.Desktop.Settings;
using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Desktop.Platform.Mail;

/// <summary>
/// Sends mail by SMTP submission: STARTTLS is required (a server that does not offer it is refused before the
/// account is named), the server's certificate is validated by the system, and the account logs in with its
/// password. Sends run on the thread pool, one at a time.
/// </summary>
public sealed class SmtpMailService : Velmora.Platform.IMailService
{
    public const int DEFAULT_TIMEOUT_MS = 1000;

    private readonly MailSettings settings;
    private readonly TimeSpan timeout;
    private readonly X509Certificate2? extraRoot;
    private readonly IProtocolLogger? protocolLog;
    private readonly SemaphoreSlim one = new(1, 1);

    /// <param name="settings">The server and the account.</param>
    /// <param name="timeout">How long each network step may take.</param>
    /// <param name="extraRoot">A certificate authority trusted besides the system's, for a private server; production passes none.</param>
    /// <param name="protocolLog">Receives the SMTP exchange, with the login's secrets left out.</param>
    public SmtpMailService(MailSettings settings, TimeSpan? timeout = null, X509Certificate2? extraRoot = null, IProtocolLogger? protocolLog = null)
    {
        this.settings = settings;
        this.timeout = timeout ?? TimeSpan.FromMilliseconds(DEFAULT_TIMEOUT_MS);
        this.extraRoot = extraRoot;
        this.protocolLog = protocolLog;
    }

    public Task<bool> SendAsync(OutgoingMail mail) => Task.Run(() => SendOffLoopAsync(mail));

    private async Task<bool> SendOffLoopAsync(OutgoingMail mail)
    {
        if (!settings.IsComplete)
        {
            Log.Warning("Feedback mail is not set up: the mail server, recipient, account or password setting is missing");
            return false;
        }
        MimeMessage message;
        try
        {
            message = Build(mail);
        }
        catch (ParseException)
        {
            Log.Warning("Feedback mail not sent: a mail address in the settings is malformed");
            return false;
        }
        await one.WaitAsync().ConfigureAwait(false);
        try
        {
            using var client = protocolLog is null ? new SmtpClient() : new SmtpClient(protocolLog);
            client.Timeout = (int)timeout.TotalMilliseconds;
            if (extraRoot is not null)
            {
                client.ServerCertificateValidationCallback = TrustExtraRoot;
            }
            // The whole exchange is bounded too, not only each step.
            using var limit = new CancellationTokenSource(timeout * 10);
            await client.ConnectAsync(settings.host, settings.port, SecureSocketOptions.StartTls, limit.Token).ConfigureAwait(false);
            await client.AuthenticateAsync(settings.account, settings.password, limit.Token).ConfigureAwait(false);
            await client.SendAsync(message, limit.Token).ConfigureAwait(false);
            await client.DisconnectAsync(true, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Feedback mail not sent: " + Reason(e));
            return false;
        }
        finally
        {
            one.Release();
        }
    }

    private static MimeMessage Build(OutgoingMail mail)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(mail.from));
        message.To.Add(MailboxAddress.Parse(mail.to));
        message.Subject = mail.subject;
        // Base64 carries the text byte for byte: bare line feeds, leading dots and long lines arrive as typed.
        var body = new TextPart(TextFormat.Plain) { ContentTransferEncoding = ContentEncoding.Base64 };
        body.SetText("utf-8", mail.body);
        message.Body = body;
        return message;
    }

    /// <summary>The system's own verdict, with one more trusted authority; a name mismatch or an expired certificate still fails.</summary>
    private bool TrustExtraRoot(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }
        if (certificate is null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != SslPolicyErrors.None)
        {
            return false;
        }
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(extraRoot!);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain is not null)
        {
            foreach (var element in chain.ChainElements.Skip(1))
            {
                custom.ChainPolicy.ExtraStore.Add(element.Certificate);
            }
        }
        using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return custom.Build(leaf);
    }

    /// <summary>A fixed line for each way a send fails; the exception's own text is never logged, as it may quote the exchange.</summary>
    private static string Reason(Exception e) => e switch
    {
        NotSupportedException => "the server does not offer STARTTLS",
        SslHandshakeException or System.Security.Authentication.AuthenticationException => "the server's certificate is not valid",
        MailKit.Security.AuthenticationException => "the server refused the login",
        OperationCanceledException or TimeoutException => "the server did not answer in time",
        SmtpCommandException => "the server refused the mail",
        SmtpProtocolException => "the server broke the mail protocol",
        SocketException or IOException => "the server could not be reached",
        _ => "an unexpected " + e.GetType().Name,
    };
}
