using Velmora.Desktop.PlatformServices.Ads;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Services.Ads;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>
/// Consent to adverts, against the desktop's own advertising service in the real main scene: only exactly "true" under
/// "AllowAds" starts the service, offers the rewarded advert on the game menu and shows the banner there.
/// </summary>
public sealed class AdvertConsentTests
{
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    [InlineData(null, false)]
    public void Only_an_exact_true_shows_the_rewarded_advert_and_the_banner(string? allowAds, bool shown)
    {
        var game = new TestGame();
        var ads = new LocalAdvertisingService(game.game, "test");
        using var app = AppDriver.Start(game, services: new AppServices { advertising = ads }, beforeStart: () =>
        {
            TestGame.SkipStartUpPanels();
            if (allowAds is null)
            {
                // Never answered: the consent question is what opens first.
                Preferences.DeleteKey(AdsController.ALLOW_ADS_PREF_NAME);
            }
            else
            {
                Preferences.SetString(AdsController.ALLOW_ADS_PREF_NAME, allowAds);
            }
        });
        var s = app.scene;
        Assert.Equal(allowAds is null, s.consent.panel.gameObject.activeSelf);
        // Opened as its button does; a question not yet answered keeps the main view's buttons hidden.
        s.play.panel.gameObject.SetActive(true);
        s.play.hub.ReturnToGameSelect();
        app.game.RunFor(LocalAdvertisingService.PREPARE_SECONDS + 2 * BannerAd.RETRY_SECONDS + 0.5f);

        Assert.Equal(shown, ads.isInitialized);
        Assert.Equal(shown, s.play.advertButton.gameObject.activeInHierarchy && s.play.advertButton.adButton!.interactable);
        Assert.Equal(shown, AdvertSurface.current!.isShowingBanner);
        if (shown)
        {
            app.Tap(s.play.advertButton);
            app.Step();
            Assert.True(AdvertSurface.current.isShowingRewarded, "the rewarded advert was offered but does not show");
        }
        else
        {
            Assert.False(ads.IsReady(LocalAdvertisingService.REWARDED_PLACEMENT));
            Assert.False(ads.IsReady(LocalAdvertisingService.BANNER_PLACEMENT));
        }
    }
}
