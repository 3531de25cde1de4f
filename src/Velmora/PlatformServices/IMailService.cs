namespace Velmora.PlatformServices;

/// <summary>Sends mail through the app's mail account. Sending never happens on the frame loop.</summary>
public interface IMailService
{
    /// <summary>Whether this build names a mail server and an account to send through; without one the app offers the user's own mail program.</summary>
    bool isSetUp { get; }

    /// <summary>Sends the mail; the task ends with how it went, <see cref="MailOutcome.Sent"/> once the server has accepted it.</summary>
    /// <remarks>The service logs why a send failed; it never throws for a failed send.</remarks>
    Task<MailOutcome> SendAsync(OutgoingMail mail);
}
