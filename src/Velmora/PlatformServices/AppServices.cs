namespace Velmora.PlatformServices;

/// <summary>
/// The platform's services the app's views use, handed to the main scene by the host. A service left out is one
/// the platform does not have; the views then say so in their own way (a reminder inside the app, a send that fails).
/// </summary>
public sealed record AppServices
{
    public INotificationService? notifications { get; init; }

    public IMailService? mail { get; init; }

    /// <summary>Where feedback mail goes, and the account it is sent from (settings of the build).</summary>
    public string feedbackAddress { get; init; } = "";

    public string senderAddress { get; init; } = "";

    /// <summary>The subject of feedback mail (a setting of the build).</summary>
    public string feedbackSubject { get; init; } = "Feedback from in-app form";

    /// <summary>The advertising provider and the app's identifier there (a setting of the build).</summary>
    public IAdvertisingService? advertising { get; init; }

    public string advertisingGameId { get; init; } = "";

    /// <summary>Where the app's usage events are kept (on this computer only).</summary>
    public IAnalyticsService? analytics { get; init; }

    public IShareSheet? shareSheet { get; init; }

    public IUrlOpener? urlOpener { get; init; }

    public IScreenAwake? screenAwake { get; init; }

    /// <summary>The app's website, shown on shared pictures and offered by the share sheet (a setting of the build).</summary>
    public string website { get; init; } = "";

    /// <summary>The app's name as its users know it, at the head of the share text (a setting of the build).</summary>
    public string displayName { get; init; } = "Velmora";

    /// <summary>The app's window, where the platform lets the app change it (full screen, the small breathing window).</summary>
    public IWindowControl? window { get; init; }

    /// <summary>The user's documents folder, where exports are offered first; empty when the platform has none.</summary>
    public string documentsFolder { get; init; } = "";

    /// <summary>How a sync folder's files are opened; without it the app offers no sync.</summary>
    public ISyncFiles? syncFiles { get; init; }
}
