using Velmora.PlatformServices;

namespace Velmora.Sharing;

/// <summary>How feedback leaves the app on this platform: the build's mail account, else the user's own mail program, and the addresses and subject (settings of the build).</summary>
public sealed record FeedbackChannels(IMailService? mail, IUrlOpener? urlOpener, string feedbackAddress, string senderAddress, string subject = SendEmailFromInputField.SUBJECT);
