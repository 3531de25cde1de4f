/*
 * Checks what a rewarded advert pays, which analytics events it leaves and what the menu says
 * afterwards. Start brings the app to the menu with the advert on offer; each test then taps the
 * button, ends the advert through the scripted service and steps the app before it reads the bank.
 * The advert must be shown before it is finished, because the service reports the result for the
 * placement shown last.
 */
using Velmora.Core;
using Velmora.Engine;
using Velmora.Games;
using Velmora.PlatformServices;
using Velmora.Services.Ads;
using Velmora.Testing;

namespace Velmora.Tests.Services;

/// <summary>The rewarded advert of the game select menu, in the real main scene, against a service the test ends.</summary>
public sealed class RewardedAdvertTests
{
    private static (AppDriver app, ScriptedAdvertisingService ads, RecordingAnalyticsService analytics) Start(string allowAds = "true")
    {
        var ads = new ScriptedAdvertisingService();
        var analytics = new RecordingAnalyticsService();
        var app = AppDriver.StartOnMainView(allowAds: allowAds, services: new AppServices { advertising = ads, analytics = analytics });
        app.Tap(app.scene.play.openButton);
        // The advert is offered on the way back from a game, never when the panel opens.
        Assert.False(app.scene.play.advertButton.gameObject.activeInHierarchy);
        app.scene.play.hub.ReturnToGameSelect();
        app.Step();
        return (app, ads, analytics);
    }

    [Theory]
    [InlineData(AdvertResult.Finished, true, "ad_complete", null)]
    [InlineData(AdvertResult.Skipped, false, "ad_skip", "You skipped the ad, so no keys this time.")]
    [InlineData(AdvertResult.Failed, false, null, "The ad stopped before the end, so no keys this time.")]
    public void A_rewarded_advert_pays_only_when_watched_to_the_end_and_says_how_it_ended(AdvertResult result, bool paid, string? ending, string? told)
    {
        var (app, ads, analytics) = Start();
        // This underscore is a real variable that disposes the app when the test ends, not a
        // discard.
        using var _ = app;
        var button = app.scene.play.advertButton;
        Assert.True(button.gameObject.activeInHierarchy);
        // Read before the tap, so the check is on the gain and not on whatever balance the app
        // starts with.
        var before = CurrencyManager.GetCurrencyInBank();

        app.Tap(button);
        Assert.Equal(1, ads.shown.Count(p => p == "rewardedVideo"));
        // The rewarded advert must also be the last one shown, or Finish would report the result
        // for another placement.
        Assert.Equal("rewardedVideo", ads.shown[^1]);
        Assert.Contains(analytics.events, e => e.StartsWith("ad_start:", StringComparison.Ordinal));
        ads.Finish(result);
        app.Step();

        Assert.Equal(before + (paid ? PlayManager.GetAdReward() : 0), CurrencyManager.GetCurrencyInBank());
        // A paid advert takes its button away; after a skip or a failure the button stays, so the
        // tap further down can start another advert.
        Assert.Equal(!paid, button.gameObject.activeSelf);
        Assert.Equal(ending is null ? 0 : 1, analytics.events.Count(e => ending is not null && e.StartsWith(ending + ":", StringComparison.Ordinal)));
        var note = button.noRewardText!;
        Assert.Equal(told is not null, note.gameObject.activeInHierarchy);
        if (told is not null)
        {
            Assert.Equal(told, note.GetComponent<Text>()!.text);
            // The note stands in for the one under the button until the next advert starts.
            Assert.False(button.adsHaveAudio!.activeSelf || button.waitingForAd!.activeSelf);
            app.Tap(button);
            Assert.False(note.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void An_advert_that_ends_after_its_button_went_away_pays_nothing()
    {
        var (app, ads, _) = Start();
        using var _ = app;
        var before = CurrencyManager.GetCurrencyInBank();
        app.Tap(app.scene.play.advertButton);
        // Leaves the menu while the advert is still running. The result that follows is a full
        // watch, which would pay if the button were still there.
        app.Tap(app.scene.play.backButton);
        Assert.False(app.scene.play.advertButton.gameObject.activeInHierarchy);
        ads.Finish(AdvertResult.Finished);
        app.Step();
        Assert.Equal(before, CurrencyManager.GetCurrencyInBank());
    }
}
