namespace Velmora.Platform;

/// <summary>Sends mail through the app's mail account. Sending never happens on the frame loop.</summary>
public interface IMailService
{
    /// <summary>Sends the mail; the task ends with true once the server has accepted it, false on any failure.</summary>
    /// <remarks>The service logs why a send failed; it never throws for a failed send.</remarks>
    Task<bool> SendAsync(OutgoingMail mail);
}
