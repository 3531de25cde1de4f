using Velmora.Desktop.Platform.Ads;
using Velmora.Desktop.Platform.Analytics;
using Velmora.Desktop.Platform.Mail;
using Velmora.Desktop.Platform.Notifications;
using Velmora.Desktop.Settings;
using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Desktop.Platform;

/// <summary>The desktop's platform services for one run of the app, made from the build's settings; disposing waits for pending work.</summary>
public sealed class DesktopServices : IDisposable
{
    /// <summary>The app's identifier at the advertising provider, a setting of the build.</summary>
    public const string ADS_GAME_ID_KEY = "Ads:GameId";

    private readonly DesktopNotificationService notifications;

    private DesktopServices(DesktopNotificationService notifications, AppServices services)
    {
        this.notifications = notifications;
        this.services = services;
    }

    public AppServices services { get; }

    public static DesktopServices Create(Game game, AppSettings settings, IWindowControl? window = null)
    {
        var notifications = new DesktopNotificationService(game.Environment.paths.dataDir, Environment.GetEnvironmentVariable, TimeProvider.System);
        var services = new AppServices
        {
            notifications = notifications,
            mail = new SmtpMailService(settings.mail),
            feedbackAddress = settings.mail.recipient,
            senderAddress = settings.mail.account,
            advertising = new LocalAdvertisingService(game, settings.Get(ADS_GAME_ID_KEY)),
            advertisingGameId = settings.Get(ADS_GAME_ID_KEY),
            analytics = new LocalAnalyticsLog(game.Environment.paths.dataDir, TimeProvider.System),
            window = window,
            documentsFolder = DocumentsFolder.Find(Environment.GetEnvironmentVariable),
        };
        return new DesktopServices(notifications, services);
    }

    /// <summary>Waits for the reminder's timer changes still being written, so quitting never leaves them half done.</summary>
    public void Dispose() => notifications.Dispose();
}
