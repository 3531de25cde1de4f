using System.Collections;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Services.Ads;

/// <summary>Shows the banner advert once it is ready and the user has allowed adverts, asking twice a second; the banner goes when this does.</summary>
public sealed class BannerAd : Component
{
    public const float RETRY_SECONDS = 0.5f;

    public string bannerPlacement = "bannerUnlock";

    /// <summary>The service of this platform; none shows no banner.</summary>
    public required IAdvertisingService? advertisingService;

    protected override void OnEnable() => StartCoroutine(ShowBannerWhenReady());

    protected override void OnDisable() => advertisingService?.Hide(bannerPlacement);

    public IEnumerator ShowBannerWhenReady()
    {
        // No advert without consent: the banner waits for the user's yes as well as for the service.
        IAdvertisingService? ready;
        while (!AdsController.GetAllowAds() || (ready = advertisingService) is null || !ready.IsReady(bannerPlacement))
        {
            yield return new WaitForSeconds(RETRY_SECONDS);
        }
        ready.Show(bannerPlacement);
    }
}
