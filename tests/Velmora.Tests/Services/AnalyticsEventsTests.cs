/*
 * Pins down the exact events AnalyticsController sends for each milestone, and that the opt-out
 * held by the service suppresses both the events and the start-up initialisation. A
 * RecordingAnalyticsService placed in the controller's static field turns each event into one line
 * of text, which the tests compare or count. The first test calls the static methods directly,
 * while the other two load a scene with the components that lead to them.
 */
using Velmora.Engine;
using Velmora.Services.Analytics;
using Velmora.Testing;

namespace Velmora.Tests.Services;

public class AnalyticsEventsTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the call to make and the full recorded text.
    /// The recorder writes the event name, a colon and the parameters as key=value in the order
    /// given, so a changed order of parameters fails the test as well.
    /// </summary>
    public static TheoryData<string, Action, string> Events => new()
    {
        { "rank 1", AnalyticsController.SendAchievedFirstRankEvent, "achievement_unlocked: achievement_id=Achieved_Rank_1" },
        { "rank 2", AnalyticsController.SendAchievedSecondRankEvent, "achievement_unlocked: achievement_id=Achieved_Rank_2" },
        { "rank 3", AnalyticsController.SendAchievedThirdRankEvent, "achievement_unlocked: achievement_id=Achieved_Rank_3" },
        { "rank 4", AnalyticsController.SendAchievedFourthRankEvent, "achievement_unlocked: achievement_id=Achieved_Rank_4" },
        { "rank 5", AnalyticsController.SendAchievedFifthRankEvent, "achievement_unlocked: achievement_id=Achieved_Rank_5" },
        { "level 0", () => AnalyticsController.SendAttentionGameLevelCompletedEvent(0), "level_complete: level_name=Completed_Attention_Level_0" },
        { "level 1", () => AnalyticsController.SendAttentionGameLevelCompletedEvent(1), "level_complete: level_name=Completed_Attention_Level_1" },
        { "ad start", AnalyticsController.SendStartWatchingRewardedAdEvent, "ad_start: rewarded=True, network=local, placement_id=Start_Watching_Rewarded_Ad" },
        { "ad skip", AnalyticsController.SendSkipWatchingRewardedAdEvent, "ad_skip: rewarded=True, network=local, placement_id=Skip_Watching_Rewarded_Ad" },
        { "ad complete", AnalyticsController.SendCompleteWatchingRewardedAdEvent, "ad_complete: rewarded=True, network=local, placement_id=Complete_Watching_Rewarded_Ad" },
        { "first interaction", AnalyticsController.SendFirstInteractionEvent, "first_interaction: action_id=First_Interaction" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_milestone_sends_its_one_standard_event_and_nothing_when_the_user_opted_out(string milestone, Action send, string expected)
    {
        // There is no TestGame in this test, so it resets the class-wide state itself before
        // installing its service.
        ClassWideState.Reset();
        var service = new RecordingAnalyticsService();
        AnalyticsController.analyticsService = service;
        send();
        Assert.Equal([expected], service.events);

        service.optOut = true;
        send();
        // The count is still one because of the event sent before the opt-out; a second entry
        // would mean the opt-out was ignored.
        Assert.True(service.events.Count == 1, milestone + " was recorded although the user opted out");

        // Without a service the milestone is dropped, and the caller never hears of it.
        AnalyticsController.analyticsService = null;
        send();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_service_is_prepared_at_start_up_only_when_the_user_has_not_opted_out(bool optOut, int initialisations)
    {
        using var t = new TestGame();
        var service = new RecordingAnalyticsService { optOut = optOut };
        AnalyticsController.analyticsService = service;
        Button? control = null;
        // The service, with its opt-out already set, is installed before this load, since the
        // controller looks at it when it starts up.
        t.Load(_ =>
        {
            new GameObject("Managers").AddComponent<AnalyticsController>();
            control = new GameObject("Control").AddComponent<Button>();
            control.onClick.AddListener(control.gameObject.AddComponent<SendFirstInteractionEvent>().SendEvent);
        });
        t.Step();
        Assert.Equal(initialisations, service.initialisations);

        // Goes the way of a real tap: the click runs SendEvent on the component, which must end in
        // one event, or in none after an opt-out.
        control!.onClick.Invoke();
        Assert.Equal(optOut ? 0 : 1, service.events.Count);
    }

    [Fact]
    public void The_options_switch_shows_the_opt_out_and_only_the_users_flip_changes_it()
    {
        using var t = new TestGame();
        var service = new RecordingAnalyticsService { optOut = true };
        AnalyticsController.analyticsService = service;
        Toggle? toggle = null;
        t.Load(_ =>
        {
            toggle = new GameObject("Statistics").AddComponent<Toggle>();
            // Starts the toggle in the wrong position on purpose. The user has opted out, so the
            // binding has to turn it off by itself.
            toggle.SetIsOnWithoutNotify(true);
            var binding = toggle.gameObject.AddComponent<ShareStatisticsToggle>();
            binding.toggle = toggle;
            toggle.onValueChanged.AddListener(_ => binding.OnToggleStatistics());
        });
        t.Step();
        Assert.False(toggle!.isOn);
        // The listener was attached before the binding corrected the toggle, so this shows that
        // the correction did not write back into the opt-out.
        Assert.True(service.optOut);

        toggle.isOn = true;
        Assert.False(service.optOut);
        // Sent while sharing is on, so it is recorded. The same call after the toggle goes off is
        // dropped, which leaves the single event counted at the end.
        AnalyticsController.SendFirstInteractionEvent();
        toggle.isOn = false;
        AnalyticsController.SendFirstInteractionEvent();
        Assert.True(service.optOut);
        Assert.Single(service.events);
    }
}
