using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Services.Ads;

/// <summary>
/// The advertising consent and the start of the advertising service. Only exactly "true" under "AllowAds" is consent;
/// an absent key means the user has not been asked yet. Withdrawing consent stops new starts of the service but
/// does not shut down one that is running.
/// </summary>
public sealed class AdsController : Component
{
    public const string ALLOW_ADS_PREF_NAME = Velmora.Core.AdsConsentKey.ALLOW_ADS_PREF_NAME;

    /// <summary>The app's identifier at the advertising service, a build setting.</summary>
    public static string gameId = "";

    /// <summary>The service of this platform; none means the platform has none, which counts as unsupported.</summary>
    public static IAdvertisingService? advertisingService;

    protected override void Start() => InitializeAds();

    public static bool IsAllowAdsSet() => Preferences.HasKey(ALLOW_ADS_PREF_NAME);

    public static bool GetAllowAds() => IsAllowAdsSet() && Preferences.GetString(ALLOW_ADS_PREF_NAME) == "true";

    public static void AllowAds()
    {
        Preferences.SetString(ALLOW_ADS_PREF_NAME, "true");
        InitializeAds();
    }

    public static void DisallowAds() => Preferences.SetString(ALLOW_ADS_PREF_NAME, "false");

    public static void InitializeAds()
    {
        var service = advertisingService;
        if (service is null || service.isInitialized || !service.isSupported || !GetAllowAds())
        {
            return;
        }
        service.Initialize(gameId, testMode: false, enablePerPlacementLoad: false);
        Log.Info("Advertising service initialised");
    }

    public static string GetGameId() => gameId;
}
