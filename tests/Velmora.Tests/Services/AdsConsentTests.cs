/*
 * Tests that advertising starts with the user's stored consent and not without it. The answer
 * lives in the preference store under AllowAds, where a missing value means not asked yet, "true"
 * means yes and anything else means no. It is read by the controller as it starts and written by
 * the opt-in question and the options toggle, which both go through the controller. A recording
 * service counts the starts, so each test can compare the stored text with what the service was
 * told.
 */
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Services.Ads;

using Velmora.Testing;

namespace Velmora.Tests.Services;

public sealed class AdsConsentTests
{
    /// <summary>The controller as the scene makes it, on the managers' object.</summary>
    private static AdsController Controller(IAdvertisingService? service, string gameId = "") =>
        new GameObject("Managers").AddComponent(new AdsController { advertisingService = service, gameId = gameId });

    /// <summary>
    /// Answered and consenting are separate questions: "True" with a capital counts as an answer
    /// but gives no consent, and without a stored value both are false.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("true", true, true)]
    [InlineData("True", true, false)]
    [InlineData("false", true, false)]
    public void Only_exactly_true_is_consent(string? stored, bool answered, bool consent)
    {
        using var t = new TestGame();
        if (stored is not null)
        {
            Preferences.SetString("AllowAds", stored);
        }
        Assert.Equal(answered, AdsController.IsAllowAdsSet());
        Assert.Equal(consent, AdsController.GetAllowAds());
    }

    /// <summary>
    /// Consent and device support are both needed: "true" on an unsupported device gives no start,
    /// and neither does a missing or differently written answer on a supported one.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0)]
    [InlineData("true", true, 1)]
    [InlineData("True", true, 0)]
    [InlineData("true", false, 0)]
    public void The_service_starts_with_the_controller_only_with_consent_on_a_device_that_supports_it(string? stored, bool supported, int starts)
    {
        using var t = new TestGame();
        var service = new RecordingAdvertisingService(supported);
        if (stored is not null)
        {
            Preferences.SetString("AllowAds", stored);
        }
        t.Load(_ => Controller(service, "velmora-test"));
        t.Step();
        Assert.Equal(starts, service.initialisations.Count);
        Assert.All(service.initialisations, id => Assert.Equal("velmora-test", id));
        // The log line must appear with a start and be absent without one, so it cannot claim a
        // start that did not happen.
        Assert.Equal(starts == 1, Log.Contains("Advertising service initialised"));
    }

    [Theory]
    [InlineData(true, "true", 1)]
    [InlineData(false, "false", 0)]
    public void Answering_the_question_stores_the_answer_starts_the_service_on_yes_and_hands_over_to_the_information_panel(bool yes, string stored, int starts)
    {
        using var t = new TestGame();
        var service = new RecordingAdvertisingService();
        GameObject? info = null;
        AdsOptInButton? answers = null;
        t.Load(_ =>
        {
            var ads = Controller(service);
            info = new GameObject("Info");
            info.SetActive(false);
            var question = new GameObject("Consent");
            // The button sits on the panel it closes, so hiding the question also deactivates the
            // button's own object, which is what the last assertion looks at.
            answers = question.AddComponent(new AdsOptInButton { ads = ads, infoPanel = info, optInPanel = question });
        });
        answers!.OptIn(yes);
        Assert.Equal(stored, Preferences.GetString("AllowAds"));
        // Nothing was stored when the controller was made, so a start counted here comes from the
        // answer itself.
        Assert.Equal(starts, service.initialisations.Count);
        Assert.True(info!.activeSelf);
        Assert.False(answers.gameObject.activeSelf);
    }

    [Fact]
    public void The_options_toggle_starts_the_service_once_when_consent_is_given_and_withdrawing_it_leaves_the_service_alone()
    {
        using var t = new TestGame();
        var service = new RecordingAdvertisingService();
        AllowAdsToggle? consent = null;
        Toggle? toggle = null;
        t.Load(_ =>
        {
            var ads = Controller(service);
            var o = new GameObject("Toggle");
            toggle = o.AddComponent<Toggle>();
            consent = o.AddComponent(new AllowAdsToggle { ads = ads, toggle = toggle });
            // The toggle does not call the handler by itself in this scene; this connects the two,
            // so that setting isOn below acts like a tap.
            toggle.onValueChanged.AddListener(_ => consent.OnToggleAds());
        });
        // The toggle is still off, so running the handler stores a plain "false" where nothing was
        // stored before.
        consent!.OnToggleAds();
        Assert.Equal("false", Preferences.GetString("AllowAds"));
        Assert.Empty(service.initialisations);

        toggle!.isOn = true;
        Assert.Equal("true", Preferences.GetString("AllowAds"));
        // Running the handler again while the toggle is on repeats the consent, and the service
        // must not be started a second time.
        consent.OnToggleAds();
        Assert.Single(service.initialisations);

        toggle.isOn = false;
        Assert.Equal("false", Preferences.GetString("AllowAds"));
        // Withdrawing consent changes the stored answer but does not shut down a service that is
        // already running.
        Assert.True(service.isInitialized);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("True", false)]
    [InlineData("yes", false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void The_options_toggle_shows_consent_only_for_true_and_opening_it_writes_nothing(string? stored, bool shownOn)
    {
        using var t = new TestGame();
        if (stored is not null)
        {
            Preferences.SetString("AllowAds", stored);
        }
        GameObject? row = null;
        Toggle? toggle = null;
        t.Load(_ =>
        {
            row = new GameObject("Row");
            toggle = row.AddComponent<Toggle>();
            row.AddComponent(new AllowAdsToggle { ads = Controller(null), toggle = toggle });
            // Hidden while the scene is made, so that activating it below plays the part of the
            // user opening the options.
            row.SetActive(false);
        });
        row!.SetActive(true);
        t.Step();
        Assert.Equal(shownOn, toggle!.isOn);
        row.SetActive(false);
        // An unanswered question has to stay unanswered: writing "false" on opening or closing
        // would look like a refusal. Odd values such as "yes" likewise have to survive unchanged.
        Assert.Equal(stored is not null, Preferences.HasKey("AllowAds"));
        if (stored is not null)
        {
            Assert.Equal(stored, Preferences.GetString("AllowAds"));
        }
    }

    [Fact]
    public void Without_an_advertising_service_consent_is_still_stored_and_nothing_fails()
    {
        using var t = new TestGame();
        AdsController? ads = null;
        t.Load(_ => ads = Controller(null));
        // The call still has its lasting effect, the stored "true", when there is no service to
        // start, and it may not log an error for that.
        ads!.AllowAds();
        Assert.True(AdsController.GetAllowAds());
        Assert.DoesNotContain(Log.lines, l => l.level == LogLevel.Error);
    }
}
