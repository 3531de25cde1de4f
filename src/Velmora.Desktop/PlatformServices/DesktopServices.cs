using Velmora.Desktop.PlatformServices.Ads;
using Velmora.Desktop.PlatformServices.Analytics;
using Velmora.Desktop.PlatformServices.Mail;
using Velmora.Desktop.PlatformServices.Notifications;
using Velmora.Desktop.PlatformServices.ScreenSaver;
using Velmora.Desktop.PlatformServices.Share;
using Velmora.Desktop.Settings;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices;

/// <summary>The desktop's platform services for one run of the app, made from the build's settings; disposing waits for pending work.</summary>
public sealed class DesktopServices : IDisposable
{
    /// <summary>The app's identifier at the advertising provider, a setting of the build.</summary>
    public const string ADS_GAME_ID_KEY = "Ads:GameId";

    /// <summary>The app's website and its name as users know it, settings of the build.</summary>
    public const string WEBSITE_KEY = "App:Website";
    public const string DISPLAY_NAME_KEY = "App:DisplayName";

    /// <summary>The subject of feedback mail, a setting of the build.</summary>
    public const string FEEDBACK_SUBJECT_KEY = "Mail:Subject";

    /// <summary>How long the desktop's secret store may take to give the mail password.</summary>
    private const int SECRET_STORE_TIMEOUT_MS = 3000;

    private readonly DesktopNotificationService notifications;
    private readonly ScreenSaverInhibitor screenSaver;

    private DesktopServices(DesktopNotificationService notifications, ScreenSaverInhibitor screenSaver, AppServices services)
    {
        this.notifications = notifications;
        this.screenSaver = screenSaver;
        this.services = services;
    }

    public AppServices services { get; }

    public static DesktopServices Create(Game game, AppSettings settings, IWindowControl? window = null)
    {
        var notifications = new DesktopNotificationService(game.environment.paths.dataDir, Environment.GetEnvironmentVariable, TimeProvider.System);
        var screenSaver = new ScreenSaverInhibitor(Environment.GetEnvironmentVariable);
        var services = new AppServices
        {
            shareSheet = new DesktopShareSheet(Environment.GetEnvironmentVariable),
            urlOpener = new XdgOpener(),
            screenAwake = screenSaver,
            website = settings.Get(WEBSITE_KEY),
            displayName = settings.Get(DISPLAY_NAME_KEY, "Velmora"),
            notifications = notifications,
            mail = new SmtpMailService(settings.mail, storedPassword: new SecretServicePassword(
                NotificationsBus.SessionAddress(Environment.GetEnvironmentVariable), settings.mail.account, TimeSpan.FromMilliseconds(SECRET_STORE_TIMEOUT_MS)).LookupAsync),
            feedbackSubject = settings.Get(FEEDBACK_SUBJECT_KEY, "Feedback from in-app form"),
            feedbackAddress = settings.mail.recipient,
            senderAddress = settings.mail.account,
            advertising = new LocalAdvertisingService(game, settings.Get(ADS_GAME_ID_KEY)),
            advertisingGameId = settings.Get(ADS_GAME_ID_KEY),
            analytics = new LocalAnalyticsLog(game.environment.paths.dataDir, TimeProvider.System),
            window = window,
            documentsFolder = DocumentsFolder.Find(Environment.GetEnvironmentVariable),
            syncFiles = new PlainSyncFiles(),
        };
        return new DesktopServices(notifications, screenSaver, services);
    }

    /// <summary>Gives the screen back and waits for the reminder's timer changes still being written, so quitting never leaves them half done.</summary>
    public void Dispose()
    {
        screenSaver.Dispose();
        notifications.Dispose();
    }
}
