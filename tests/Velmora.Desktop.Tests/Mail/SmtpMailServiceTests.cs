/*
 * Sends feedback mail through the SMTP service to a test server on localhost and checks the
 * outcome, what the server received and that the password did not leak. Each test starts a server
 * with a certificate from TestCertificates, sends through Client, then compares the returned
 * MailOutcome with the mails and logins the server recorded. Two records are then searched for the
 * password: the static Log, which the constructor clears before each test, and the protocol
 * stream, which the client's ProtocolLogger fills. Assertions on either therefore have to come
 * after the send.
 */
using System.Security.Cryptography.X509Certificates;
using System.Text;
using MailKit;
using Velmora.Desktop.PlatformServices.Mail;
using Velmora.Desktop.Settings;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.Tests.Mail;

public sealed class SmtpMailServiceTests : IDisposable
{
    /// <summary>
    /// The non-ASCII letter takes two bytes in UTF-8, so the login's text encoding is put to the
    /// test along with its punctuation.
    /// </summary>
    private const string PASSWORD = "Brea\u00DFthe-9!x";

    private readonly TestCertificates certificates = new();
    private readonly MemoryStream protocol = new();

    public SmtpMailServiceTests() => Log.Clear();

    public void Dispose()
    {
        certificates.Dispose();
        protocol.Dispose();
    }

    /// <summary>
    /// Without trustTestAuthority the client is handed no extra authority, so a certificate from
    /// the private one has nothing to vouch for it. leaveOpen keeps the stream readable after the
    /// logger is disposed; the assertions read it only then.
    /// </summary>
    private SmtpMailService Client(int port, bool trustTestAuthority, int timeoutMs = 1000) =>
        new(new MailSettings("localhost", port, "feedback@velmora.test", SmtpTestServer.USER, PASSWORD), TimeSpan.FromMilliseconds(timeoutMs),
            trustTestAuthority ? certificates.authorityPublic : null, new ProtocolLogger(protocol, leaveOpen: true));

    private static OutgoingMail Mail(string body) => new(SmtpTestServer.USER, "feedback@velmora.test", "Feedback from in-app form", body);

    /// <summary>The password, and the forms an SMTP login would carry it in.</summary>
    private static string[] Secrets()
    {
        string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));
        // The forms are the bare password, its Base64 as LOGIN sends it, and the PLAIN message
        // with an empty and with a filled authorization identity. Base64 encodes three bytes at a
        // time, so the password's own encoding need not show up inside that of a PLAIN message;
        // each form has to be searched for separately.
        return [PASSWORD, B64(PASSWORD), B64("\0" + SmtpTestServer.USER + "\0" + PASSWORD), B64(SmtpTestServer.USER + "\0" + SmtpTestServer.USER + "\0" + PASSWORD)];
    }

    private void AssertPasswordNowhere()
    {
        // ToArray copies all that was written, wherever the stream's position stands.
        var exchange = Encoding.UTF8.GetString(protocol.ToArray());
        var lines = Log.lines.Select(l => l.text).ToList();
        foreach (var secret in Secrets())
        {
            Assert.DoesNotContain(secret, exchange, StringComparison.Ordinal);
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Bodies that transport could alter: text outside ASCII with a surrogate pair and
    /// right-to-left letters, nothing at all, one line of 10,000 characters (5 × 2000, far over
    /// SMTP's limit of 998) followed by 300 short ones, and lines that start with a dot, where a
    /// lone dot would end the message if it were not escaped.
    /// </summary>
    public static TheoryData<string> bodies => new()
    {
        "Gr\u00FC\u00DFe \u2014 \u547C\u5438 \uD83C\uDF3F \u0645\u0631\u062D\u0628\u0627",
        "",
        string.Concat(Enumerable.Repeat("calm ", 2000)) + "\n" + string.Join("\n", Enumerable.Range(0, 300).Select(i => "line " + i)),
        ".\n..\n. a line that starts with a dot\n.\nend.",
    };

    [Theory]
    [MemberData(nameof(bodies))]
    public async Task A_mail_arrives_with_its_exact_body_and_subject_after_a_login_over_starttls(string body)
    {
        using var leaf = certificates.Server("localhost");
        using var server = SmtpTestServer.Start(leaf, PASSWORD);

        Assert.Equal(MailOutcome.Sent, await Client(server.port, trustTestAuthority: true).SendAsync(Mail(body)));

        var mail = Assert.Single(server.mails);
        Assert.Equal("Feedback from in-app form", mail.Subject);
        Assert.Equal(SmtpTestServer.USER, Assert.Single(mail.From.Mailboxes).Address);
        Assert.Equal("feedback@velmora.test", Assert.Single(mail.To.Mailboxes).Address);
        Assert.Equal(body, Assert.IsType<MimeKit.TextPart>(mail.Body).Text);
        // Single also proves that the client logged in once, without a retry.
        Assert.Equal((SmtpTestServer.USER, PASSWORD), Assert.Single(server.logins));
        Assert.Contains("STARTTLS", Encoding.UTF8.GetString(protocol.ToArray()), StringComparison.Ordinal);
        AssertPasswordNowhere();
    }

    public enum Refusal
    {
        NoStartTls,
        SelfSigned,
        Expired,
        OtherHost,
        Silent,
    }

    /// <summary>
    /// The expired and other-host cases run twice. With the authority untrusted, the issuer alone
    /// could cause the refusal; with it trusted, only the dates or the name are left to cause it.
    /// </summary>
    [Theory]
    [InlineData(Refusal.NoStartTls, false, MailOutcome.NoEncryption, "Feedback mail not sent: the server does not offer STARTTLS")]
    [InlineData(Refusal.SelfSigned, false, MailOutcome.CertificateInvalid, "Feedback mail not sent: the server's certificate is not valid")]
    [InlineData(Refusal.Expired, false, MailOutcome.CertificateInvalid, "Feedback mail not sent: the server's certificate is not valid")]
    [InlineData(Refusal.OtherHost, false, MailOutcome.CertificateInvalid, "Feedback mail not sent: the server's certificate is not valid")]
    [InlineData(Refusal.Expired, true, MailOutcome.CertificateInvalid, "Feedback mail not sent: the server's certificate is not valid")]
    [InlineData(Refusal.OtherHost, true, MailOutcome.CertificateInvalid, "Feedback mail not sent: the server's certificate is not valid")]
    [InlineData(Refusal.Silent, false, MailOutcome.NoAnswer, "Feedback mail not sent: the server did not answer in time")]
    public async Task Every_unsafe_or_silent_server_is_refused_before_the_password_leaves(Refusal refusal, bool trustTestAuthority, MailOutcome outcome, string line)
    {
        // The last arm gives no certificate: one server then has nothing to offer STARTTLS with,
        // and the silent one takes none. The expired window, 30 days to 1 day ago, still lies
        // within the authority's own, which began 90 days ago.
        using var leaf = refusal switch
        {
            Refusal.SelfSigned => certificates.Server("localhost", selfSigned: true),
            Refusal.Expired => certificates.Server("localhost", fromDays: -30, toDays: -1),
            Refusal.OtherHost => certificates.Server("mail.elsewhere.test"),
            _ => null,
        };
        using var server = refusal == Refusal.Silent ? SmtpTestServer.Silent() : SmtpTestServer.Start(leaf, PASSWORD);
        var started = TimeProvider.System.GetTimestamp();

        Assert.Equal(outcome, await Client(server.port, trustTestAuthority).SendAsync(Mail("hello")));

        // Eight seconds is generous beside the client's timeout of one second, but still catches a
        // send that ignores it.
        Assert.True(TimeProvider.System.GetElapsedTime(started) < TimeSpan.FromSeconds(8));
        Assert.Empty(server.mails);
        Assert.Empty(server.logins);
        Assert.True(Log.Contains(line, LogLevel.Warning), string.Join("\n", Log.lines));
        AssertPasswordNowhere();
    }

    public enum Revocation
    {
        /// <summary>The certificate names no revocation list, as a private authority's often do not.</summary>
        NoListNamed,

        /// <summary>It names a list at an address where nothing answers.</summary>
        ListUnreachable,

        /// <summary>It names a list that the authority serves, and the list does not name it.</summary>
        ListedClean,

        /// <summary>The served list names it as revoked.</summary>
        Revoked,
    }

    /// <summary>Revocation as browsers check it: an unknown status is taken, a revoked certificate refused before the password leaves.</summary>
    [Theory]
    [InlineData(Revocation.NoListNamed, MailOutcome.Sent)]
    [InlineData(Revocation.ListUnreachable, MailOutcome.Sent)]
    [InlineData(Revocation.ListedClean, MailOutcome.Sent)]
    [InlineData(Revocation.Revoked, MailOutcome.CertificateRevoked)]
    public async Task A_private_authority_works_without_a_revocation_list_and_a_revoked_certificate_is_refused(Revocation revocation, MailOutcome outcome)
    {
        // The list server and the certificate need each other: the certificate carries the list's
        // address, and the list may name the certificate. The callback reads this variable only
        // when a list is asked for, after it has been assigned below.
        X509Certificate2? leaf = null;
        using var list = new RevocationListServer(() => revocation == Revocation.Revoked ? certificates.RevocationList(leaf!) : certificates.RevocationList());
        var address = revocation switch
        {
            Revocation.NoListNamed => null,
            Revocation.ListUnreachable => "http://127.0.0.1:" + UnusedPort() + "/authority.crl",
            _ => list.address,
        };
        leaf = certificates.Server("localhost", crlAddress: address);
        using (leaf)
        {
            using var server = SmtpTestServer.Start(leaf, PASSWORD);

            // Three seconds instead of the default one, as a list may have to be fetched, or found
            // unreachable, on the way.
            Assert.Equal(outcome, await Client(server.port, trustTestAuthority: true, timeoutMs: 3000).SendAsync(Mail("hello")));

            Assert.Equal(outcome == MailOutcome.Sent ? 1 : 0, server.mails.Count);
            Assert.Equal(outcome == MailOutcome.Sent ? 1 : 0, server.logins.Count);
            // An unknown status is accepted, so the clean case would also pass if the list were
            // never looked at. Counting fetches rules that out.
            if (revocation is Revocation.ListedClean or Revocation.Revoked)
            {
                Assert.True(list.fetches > 0, "the revocation list was never fetched");
            }
            if (outcome == MailOutcome.CertificateRevoked)
            {
                Assert.True(Log.Contains("Feedback mail not sent: the server's certificate has been revoked", LogLevel.Warning), string.Join("\n", Log.lines));
            }
            AssertPasswordNowhere();
        }
    }

    private static int UnusedPort()
    {
        // Port 0 lets the system pick a free port. The listener is closed on return, which leaves
        // nothing answering there.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
