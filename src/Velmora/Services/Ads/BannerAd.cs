using System.Collections;
using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>Shows the banner advert once it is ready and the user has allowed adverts, asking twice a second; the banner goes when this does.</summary>
public sealed class BannerAd : Component
{
    public const float RETRY_SECONDS = 0.5f;

    public string bannerPlacement = "bannerUnlock";

    protected override void OnEnable() => StartCoroutine(ShowBannerWhenReady());

    protected override void OnDisable() => AdsController.advertisingService?.Hide(bannerPlacement);

    public IEnumerator ShowBannerWhenReady()
    {
        // No advert without consent: the banner waits for the user's yes as well as for the service.
        while (!AdsController.GetAllowAds() || !(AdsController.advertisingService?.IsReady(bannerPlacement) ?? false))
        {
            yield return new WaitForSeconds(RETRY_SECONDS);
        }
        AdsController.advertisingService!.Show(bannerPlacement);
    }
}
