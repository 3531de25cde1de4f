namespace Velmora.Platform;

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
}
