namespace Velmora.PlatformServices;

/// <summary>A named stream of notifications; its importance decides how insistently they are shown.</summary>
public sealed record NotificationChannel(string id, string name, string description, NotificationImportance importance);
