namespace Velmora.PlatformServices;

/// <summary>How a send of feedback mail ended, each way in words of its own for the user.</summary>
public enum MailOutcome
{
    /// <summary>The server accepted the mail.</summary>
    Sent,

    /// <summary>This build names no mail server, recipient, account or password.</summary>
    NotSetUp,

    /// <summary>An address in the settings is not a mail address.</summary>
    AddressInvalid,

    /// <summary>The server offers no encrypted connection, so the account was never named.</summary>
    NoEncryption,

    /// <summary>The server's certificate is not valid (untrusted, expired, for another name).</summary>
    CertificateInvalid,

    /// <summary>The server's certificate has been revoked by its authority.</summary>
    CertificateRevoked,

    /// <summary>The server refused the account's login.</summary>
    LoginRefused,

    /// <summary>The server did not answer in time.</summary>
    NoAnswer,

    /// <summary>The server refused the mail itself.</summary>
    MailRefused,

    /// <summary>The server answered outside the mail protocol.</summary>
    ProtocolBroken,

    /// <summary>The server could not be reached (no network, no such host, nothing listening).</summary>
    Unreachable,

    /// <summary>Anything else.</summary>
    Failed,
}
