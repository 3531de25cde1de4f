namespace Velmora.Desktop.Settings;

/// <summary>The feedback mail's server, recipient and sending account. The password is never logged, shown or written.</summary>
public sealed record MailSettings(string host, int port, string recipient, string account, string password)
{
    public const int SUBMISSION_PORT = 587;

    /// <summary>Whether everything a send needs is there.</summary>
    public bool isComplete => host.Length > 0 && recipient.Length > 0 && account.Length > 0 && password.Length > 0;

    /// <summary>Leaves the password out, so a settings object printed by mistake never shows it.</summary>
    public override string ToString() => $"MailSettings {{ host = {host}, port = {port}, recipient = {recipient}, account = {account} }}";
}
