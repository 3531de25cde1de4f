using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Services.Ads;

namespace Velmora.Desktop.PlatformServices.Ads;

/// <summary>
/// The desktop's advertising service: it runs on this computer and shows the app's own placements on the services'
/// surface, "rewardedVideo" as a full-screen card and "bannerUnlock" as a strip of tips. It decides when a placement
/// is ready and how a showing ended, and tells its listeners on the frame loop, one frame after the fact, never from
/// inside the call that caused it. Without the user's consent nothing is ever ready and nothing is shown.
/// </summary>
public sealed class LocalAdvertisingService : IAdvertisingService
{
    public const string REWARDED_PLACEMENT = "rewardedVideo";
    public const string BANNER_PLACEMENT = "bannerUnlock";

    /// <summary>How long a placement takes to get ready after the start and after each showing.</summary>
    public const float PREPARE_SECONDS = 1f;

    private readonly Game game;
    private readonly List<IAdvertisingListener> listeners = [];
    private readonly Queue<Action<IAdvertisingListener>> notifications = new();
    private readonly Dictionary<string, double> readyAt = [];
    private readonly HashSet<string> ready = [];
    private string? showing;

    public LocalAdvertisingService(Game game, string gameId)
    {
        this.game = game;
        this.gameId = gameId;
        game.AddSystem(GamePhase.AfterInput, Pump);
    }

    /// <summary>The app's identifier, from its settings; the local service only names it in its log.</summary>
    public string gameId { get; }

    public bool isInitialized { get; private set; }

    public bool isSupported => true;

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad)
    {
        if (isInitialized)
        {
            return;
        }
        isInitialized = true;
        Log.Info(string.IsNullOrEmpty(this.gameId) ? "Local adverts started without a game identifier" : "Local adverts started");
        Prepare(REWARDED_PLACEMENT);
        Prepare(BANNER_PLACEMENT);
    }

    public bool IsReady(string placementId) =>
        isInitialized && AdsController.GetAllowAds() && ready.Contains(placementId) && showing is null && AdvertSurface.current is { isActiveAndEnabled: true };

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Notify(l => l.OnAdvertError("No advert of " + placementId + " is ready"));
            Notify(l => l.OnAdvertFinish(placementId, AdvertResult.Failed));
            return;
        }
        var surface = AdvertSurface.current!;
        ready.Remove(placementId);
        Notify(l => l.OnAdvertStart(placementId));
        if (placementId == BANNER_PLACEMENT)
        {
            surface.ShowBanner();
            return;
        }
        showing = placementId;
        surface.ShowRewarded(result =>
        {
            showing = null;
            Notify(l => l.OnAdvertFinish(placementId, result));
            Prepare(placementId);
        });
    }

    public void Hide(string placementId)
    {
        if (placementId != BANNER_PLACEMENT || AdvertSurface.current is not { isShowingBanner: true } surface)
        {
            return;
        }
        surface.HideBanner();
        Prepare(placementId);
    }

    public void AddListener(IAdvertisingListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    public void RemoveListener(IAdvertisingListener listener) => listeners.Remove(listener);

    private void Prepare(string placementId) => readyAt[placementId] = game.time.unscaledTime + PREPARE_SECONDS;

    private void Notify(Action<IAdvertisingListener> notification) => notifications.Enqueue(notification);

    private void Pump()
    {
        foreach (var (placementId, at) in readyAt.ToList())
        {
            if (game.time.unscaledTime >= at)
            {
                readyAt.Remove(placementId);
                ready.Add(placementId);
                Notify(l => l.OnAdvertReady(placementId));
            }
        }
        var count = notifications.Count;
        for (var i = 0; i < count; i++)
        {
            var notification = notifications.Dequeue();
            // A listener removed by an earlier notification hears nothing more.
            foreach (var listener in listeners.ToList())
            {
                if (listeners.Contains(listener))
                {
                    notification(listener);
                }
            }
        }
    }
}
