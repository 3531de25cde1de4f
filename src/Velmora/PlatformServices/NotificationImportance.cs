namespace Velmora.PlatformServices;

/// <summary>How insistently a channel's notifications are shown, on the service's scale.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
