using Velmora.PlatformServices;

namespace Velmora.Sharing;

/// <summary>The words for each way a feedback send can end.</summary>
public static class FeedbackTexts
{
    public const string EMPTY_KEY = "FEEDBACK_EMPTY";
    public const string NOT_SET_UP_KEY = "FEEDBACK_NOT_SET_UP";
    public const string VIA_MAIL_APP_KEY = "FEEDBACK_VIA_MAIL_APP";
    public const string MAIL_APP_OPENED_KEY = "FEEDBACK_MAIL_APP_OPENED";
    public const string NO_MAIL_APP_KEY = "FEEDBACK_NO_MAIL_APP";
    public const string SENT_LATER_KEY = "FEEDBACK_SENT_LATER";
    public const string NOT_SENT_LATER_KEY = "FEEDBACK_NOT_SENT_LATER";

    /// <summary>The key of the line that tells a send's outcome.</summary>
    public static string KeyOf(MailOutcome outcome) => outcome switch
    {
        MailOutcome.Sent => "FEEDBACK_SENT",
        MailOutcome.NotSetUp => NOT_SET_UP_KEY,
        MailOutcome.AddressInvalid => "FEEDBACK_BAD_ADDRESS",
        MailOutcome.NoEncryption => "FEEDBACK_NO_ENCRYPTION",
        MailOutcome.CertificateInvalid => "FEEDBACK_BAD_CERTIFICATE",
        MailOutcome.CertificateRevoked => "FEEDBACK_REVOKED_CERTIFICATE",
        MailOutcome.LoginRefused => "FEEDBACK_LOGIN_REFUSED",
        MailOutcome.NoAnswer => "FEEDBACK_NO_ANSWER",
        MailOutcome.MailRefused => "FEEDBACK_MAIL_REFUSED",
        MailOutcome.ProtocolBroken => "FEEDBACK_PROTOCOL",
        MailOutcome.Unreachable => "FEEDBACK_UNREACHABLE",
        _ => "FEEDBACK_FAILED",
    };

    /// <summary>The key's text in the chosen language; the key itself before the table is loaded.</summary>
    public static string Translate(string key) => Localization.Localization.CheckLocalization() ? Localization.Localization.GetTranslationByKey(key) : key;
}
