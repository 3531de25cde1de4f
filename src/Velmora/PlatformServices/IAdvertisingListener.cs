namespace Velmora.PlatformServices;

/// <summary>What the advertising service tells the app, always on the frame loop.</summary>
public interface IAdvertisingListener
{
    /// <summary>An advert of the placement can now be shown.</summary>
    void OnAdvertReady(string placementId);

    void OnAdvertError(string message);

    void OnAdvertStart(string placementId);

    /// <summary>The advert shown last has ended.</summary>
    void OnAdvertFinish(string placementId, AdvertResult result);
}
