namespace Velmora.PlatformServices;

/// <summary>
/// The advertising service the app shows adverts through. Consent decides whether it is ever started; the
/// placements, readiness and showing of adverts belong to the rewarded and banner adverts.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>True once initialisation has begun.</summary>
    bool isInitialized { get; }

    /// <summary>False on devices where the service cannot run; the app then never initialises it.</summary>
    bool isSupported { get; }

    /// <summary>Starts the service, which then prepares adverts in the background.</summary>
    void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad);

    /// <summary>Whether an advert of the placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows an advert of the placement over the app; how it ends arrives later through the listeners.</summary>
    void Show(string placementId);

    /// <summary>Takes down a placement that stays on screen once shown, such as a banner.</summary>
    void Hide(string placementId);

    /// <summary>The listener is told of adverts on the frame loop until it is removed.</summary>
    void AddListener(IAdvertisingListener listener);

    void RemoveListener(IAdvertisingListener listener);
}
