using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Services.Ads;

/// <summary>
/// The advertising consent and the start of the advertising service. Only exactly "true" under "AllowAds" is consent;
/// an absent key means the user has not been asked yet. Withdrawing consent stops new starts of the service but
/// does not shut down one that is running. The consent is class-wide (it is the store's); the service and the app's
/// identifier there belong to the controller the scene makes with them, and reach the controls that need them
/// through their builders.
/// </summary>
public sealed class AdsController : Component
{
    public const string ALLOW_ADS_PREF_NAME = Velmora.Core.AdsConsentKey.ALLOW_ADS_PREF_NAME;

    /// <summary>The app's identifier at the advertising service, a build setting.</summary>
    public required string gameId;

    /// <summary>The service of this platform; none means the platform has none, which counts as unsupported.</summary>
    public required IAdvertisingService? advertisingService;

    protected override void Start() => InitializeAds();

    public static bool IsAllowAdsSet() => Preferences.HasKey(ALLOW_ADS_PREF_NAME);

    public static bool GetAllowAds() => IsAllowAdsSet() && Preferences.GetString(ALLOW_ADS_PREF_NAME) == "true";

    public void AllowAds()
    {
        Preferences.SetString(ALLOW_ADS_PREF_NAME, "true");
        InitializeAds();
    }

    public static void DisallowAds() => Preferences.SetString(ALLOW_ADS_PREF_NAME, "false");

    public void InitializeAds()
    {
        var service = advertisingService;
        if (service is null || service.isInitialized || !service.isSupported || !GetAllowAds())
        {
            return;
        }
        service.Initialize(gameId, testMode: false, enablePerPlacementLoad: false);
        Log.Info("Advertising service initialised");
    }

    public string GetGameId() => gameId;
}
