/*
 * Checks what usage reporting sends and that an opt-out stops it. AnalyticsController turns each
 * milestone into an event for its service, and the recording service keeps the events as text, so
 * name and parameters are compared in one string. The opt-out is held by the service: the
 * controller obeys it when preparing the service and when sending, and the options switch shows it
 * and changes it. The last test starts the whole app to see that its parts share one controller on
 * the service they were given.
 */
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Services.Analytics;
using Velmora.Testing;

namespace Velmora.Tests.Services;

public class AnalyticsEventsTests
{
    /// <summary>
    /// Each row has a label for the failure message, the call to make and the exact text expected.
    /// The call takes the controller as its argument, so one row can be run against a listening, an
    /// opted-out and a missing service. Attention levels keep the number they are given, starting
    /// with 0.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsController>, string> events => new()
    {
        { "rank 1", a => a.SendAchievedFirstRankEvent(), "achievement_unlocked: achievement_id=Achieved_Rank_1" },
        { "rank 2", a => a.SendAchievedSecondRankEvent(), "achievement_unlocked: achievement_id=Achieved_Rank_2" },
        { "rank 3", a => a.SendAchievedThirdRankEvent(), "achievement_unlocked: achievement_id=Achieved_Rank_3" },
        { "rank 4", a => a.SendAchievedFourthRankEvent(), "achievement_unlocked: achievement_id=Achieved_Rank_4" },
        { "rank 5", a => a.SendAchievedFifthRankEvent(), "achievement_unlocked: achievement_id=Achieved_Rank_5" },
        { "level 0", a => a.SendAttentionGameLevelCompletedEvent(0), "level_complete: level_name=Completed_Attention_Level_0" },
        { "level 1", a => a.SendAttentionGameLevelCompletedEvent(1), "level_complete: level_name=Completed_Attention_Level_1" },
        { "ad start", a => a.SendStartWatchingRewardedAdEvent(), "ad_start: rewarded=True, network=local, placement_id=Start_Watching_Rewarded_Ad" },
        { "ad skip", a => a.SendSkipWatchingRewardedAdEvent(), "ad_skip: rewarded=True, network=local, placement_id=Skip_Watching_Rewarded_Ad" },
        { "ad complete", a => a.SendCompleteWatchingRewardedAdEvent(), "ad_complete: rewarded=True, network=local, placement_id=Complete_Watching_Rewarded_Ad" },
        { "first interaction", a => a.SendFirstInteractionEvent(), "first_interaction: action_id=First_Interaction" },
    };

    [Theory]
    [MemberData(nameof(events))]
    public void Each_milestone_sends_its_one_standard_event_and_nothing_when_the_user_opted_out(string milestone, Action<AnalyticsController> send, string expected)
    {
        // The controllers here are made without a game or scene, so state left in classes by other
        // tests is cleared first.
        ClassWideState.Reset();
        var service = new RecordingAnalyticsService();
        send(new AnalyticsController { analyticsService = service });
        Assert.Equal([expected], service.events);

        service.optOut = true;
        // A new controller on the same service: the opt-out has to be read from the service, as
        // this controller has seen nothing of the change.
        send(new AnalyticsController { analyticsService = service });
        // The count of 1 is the event sent before the opt-out; the second call must not add to it.
        Assert.True(service.events.Count == 1, milestone + " was recorded although the user opted out");

        // Without a service the milestone is dropped, and the caller never hears of it.
        send(new AnalyticsController { analyticsService = null });
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_service_is_prepared_at_start_up_only_when_the_user_has_not_opted_out(bool optOut, int initialisations)
    {
        using var t = new TestGame();
        var service = new RecordingAnalyticsService { optOut = optOut };
        Button? control = null;
        t.Load(_ =>
        {
            var analytics = new GameObject("Managers").AddComponent(new AnalyticsController { analyticsService = service });
            control = new GameObject("Control").AddComponent<Button>();
            // Connects a button to the component that reports the first interaction, as a click on
            // a real control would.
            control.onClick.AddListener(control.gameObject.AddComponent(new SendFirstInteractionEvent { analytics = analytics }).SendEvent);
        });
        t.Step();
        Assert.Equal(initialisations, service.initialisations);

        // Opting out has to hold for later clicks as well, not just for the preparation at
        // start-up.
        control!.onClick.Invoke();
        Assert.Equal(optOut ? 0 : 1, service.events.Count);
    }

    [Fact]
    public void The_options_switch_shows_the_opt_out_and_only_the_users_flip_changes_it()
    {
        using var t = new TestGame();
        var service = new RecordingAnalyticsService { optOut = true };
        var analytics = new AnalyticsController { analyticsService = service };
        Toggle? toggle = null;
        t.Load(_ =>
        {
            toggle = new GameObject("Statistics").AddComponent<Toggle>();
            // Put in the wrong position on purpose: the user has opted out, so the switch should
            // be off, and the check after the frame shows that the binding corrected it.
            toggle.SetIsOnWithoutNotify(true);
            var binding = toggle.gameObject.AddComponent(new ShareStatisticsToggle { analytics = analytics, toggle = toggle });
            toggle.onValueChanged.AddListener(_ => binding.OnToggleStatistics());
        });
        t.Step();
        Assert.False(toggle!.isOn);
        Assert.True(service.optOut);

        // The switch means sharing, so it is the reverse of the stored opt-out: on clears it and
        // off sets it.
        toggle.isOn = true;
        Assert.False(service.optOut);
        analytics.SendFirstInteractionEvent();
        toggle.isOn = false;
        analytics.SendFirstInteractionEvent();
        Assert.True(service.optOut);
        // Of the two milestones just the first was sent while sharing was on; the one after
        // switching off is dropped.
        Assert.Single(service.events);
    }

    [Fact]
    public void The_main_scene_reports_through_the_service_it_is_given_from_the_rank_the_game_the_advert_the_first_tap_and_the_switch()
    {
        var service = new RecordingAnalyticsService();
        using var app = AppDriver.StartOnMainView(services: new AppServices { analytics = service });
        var s = app.scene;
        var analytics = s.managers.GetComponent<AnalyticsController>()!;
        Assert.Same(service, analytics.analyticsService);
        // The parts that report are gathered by hand from the finished scene. A new reporter has
        // to be added here, or a wrong controller in it goes unnoticed.
        AnalyticsController[] reporters =
        [
            s.rank.manager.analytics, s.play.attention.game.analytics, s.play.advertButton.analytics,
            s.breathing.openButton.GetComponent<SendFirstInteractionEvent>()!.analytics,
            s.options.shareStatisticsToggle.GetComponent<ShareStatisticsToggle>()!.analytics,
        ];
        Assert.All(reporters, r => Assert.Same(analytics, r));

        app.Tap(s.breathing.openButton);
        // The whole list is compared, so this also shows that starting the app on the main view
        // reported nothing before the tap.
        Assert.Equal(["first_interaction: action_id=First_Interaction"], service.events);
    }
}
