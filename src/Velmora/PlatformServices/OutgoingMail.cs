namespace Velmora.PlatformServices;

/// <summary>A plain-text mail to one recipient.</summary>
public sealed record OutgoingMail(string from, string to, string subject, string body);
