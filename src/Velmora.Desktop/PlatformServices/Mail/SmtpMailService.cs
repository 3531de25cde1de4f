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
using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices.Mail;

/// <summary>
/// Sends mail by SMTP submission: STARTTLS is required (a server that does not offer it is refused before the
/// account is named), the server's certificate is validated against the system's authorities, and the account logs
/// in with its password. Revocation is checked as browsers do: a certificate its authority revoked is refused, one
/// whose status cannot be learnt (no revocation list named, or none reachable) is taken. Sends run on the thread
/// pool, one at a time.
/// </summary>
public sealed class SmtpMailService : Velmora.PlatformServices.IMailService
{
    public const int DEFAULT_TIMEOUT_MS = 1000;

    private readonly MailSettings settings;
    private readonly TimeSpan timeout;
    private readonly X509Certificate2? extraRoot;
    private readonly IProtocolLogger? protocolLog;
    private readonly SemaphoreSlim one = new(1, 1);
    private readonly Func<Task<string?>>? storedPassword;

    /// <param name="settings">The server and the account.</param>
    /// <param name="timeout">How long each network step may take.</param>
    /// <param name="extraRoot">A certificate authority trusted besides the system's, for a private server; production passes none.</param>
    /// <param name="protocolLog">Receives the SMTP exchange, with the login's secrets left out.</param>
    /// <param name="storedPassword">Where the password is looked up, at the first send, when the settings hold none (the desktop's secret store).</param>
    public SmtpMailService(MailSettings settings, TimeSpan? timeout = null, X509Certificate2? extraRoot = null, IProtocolLogger? protocolLog = null,
        Func<Task<string?>>? storedPassword = null)
    {
        this.storedPassword = storedPassword;
        this.settings = settings;
        this.timeout = timeout ?? TimeSpan.FromMilliseconds(DEFAULT_TIMEOUT_MS);
        this.extraRoot = extraRoot;
        this.protocolLog = protocolLog;
    }

    public bool isSetUp => settings.host.Length > 0 && settings.account.Length > 0 && settings.recipient.Length > 0;

    public Task<MailOutcome> SendAsync(OutgoingMail mail) => Task.Run(() => SendOffLoopAsync(mail));

    private async Task<MailOutcome> SendOffLoopAsync(OutgoingMail mail)
    {
        var password = settings.password;
        if (password.Length == 0 && isSetUp && storedPassword is not null)
        {
            password = await storedPassword().ConfigureAwait(false) ?? "";
        }
        if (!isSetUp || password.Length == 0)
        {
            Log.Warning("Feedback mail is not set up: the mail server, recipient, account or password setting is missing");
            return MailOutcome.NotSetUp;
        }
        MimeMessage message;
        try
        {
            message = Build(mail);
        }
        catch (ParseException)
        {
            Log.Warning("Feedback mail not sent: a mail address in the settings is malformed");
            return MailOutcome.AddressInvalid;
        }
        await one.WaitAsync().ConfigureAwait(false);
        var verdict = new CertificateVerdict();
        try
        {
            using var client = protocolLog is null ? new SmtpClient() : new SmtpClient(protocolLog);
            client.Timeout = (int)timeout.TotalMilliseconds;
            // The chain, revocation included, is judged once, here, with an unknown status taken and a revoked one refused.
            client.CheckCertificateRevocation = false;
            client.ServerCertificateValidationCallback = (_, certificate, chain, errors) => verdict.Judge(certificate, chain, errors, extraRoot, timeout);
            // The whole exchange is bounded too, not only each step.
            using var limit = new CancellationTokenSource(timeout * 10);
            await client.ConnectAsync(settings.host, settings.port, SecureSocketOptions.StartTls, limit.Token).ConfigureAwait(false);
            await client.AuthenticateAsync(settings.account, password, limit.Token).ConfigureAwait(false);
            await client.SendAsync(message, limit.Token).ConfigureAwait(false);
            await client.DisconnectAsync(true, limit.Token).ConfigureAwait(false);
            return MailOutcome.Sent;
        }
        catch (Exception e)
        {
            var outcome = Outcome(e, verdict.revoked);
            Log.Warning("Feedback mail not sent: " + Reason(outcome, e));
            return outcome;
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

    private static MailOutcome Outcome(Exception e, bool revoked) => e switch
    {
        NotSupportedException => MailOutcome.NoEncryption,
        SslHandshakeException or System.Security.Authentication.AuthenticationException => revoked ? MailOutcome.CertificateRevoked : MailOutcome.CertificateInvalid,
        MailKit.Security.AuthenticationException => MailOutcome.LoginRefused,
        OperationCanceledException or TimeoutException => MailOutcome.NoAnswer,
        SmtpCommandException => MailOutcome.MailRefused,
        SmtpProtocolException => MailOutcome.ProtocolBroken,
        SocketException or IOException => MailOutcome.Unreachable,
        _ => MailOutcome.Failed,
    };

    /// <summary>A fixed line for each way a send fails; the exception's own text is never logged, as it may quote the exchange.</summary>
    private static string Reason(MailOutcome outcome, Exception e) => outcome switch
    {
        MailOutcome.NoEncryption => "the server does not offer STARTTLS",
        MailOutcome.CertificateRevoked => "the server's certificate has been revoked",
        MailOutcome.CertificateInvalid => "the server's certificate is not valid",
        MailOutcome.LoginRefused => "the server refused the login",
        MailOutcome.NoAnswer => "the server did not answer in time",
        MailOutcome.MailRefused => "the server refused the mail",
        MailOutcome.ProtocolBroken => "the server broke the mail protocol",
        MailOutcome.Unreachable => "the server could not be reached",
        _ => "an unexpected " + e.GetType().Name,
    };
}
