using System.Globalization;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Services.Analytics;

/// <summary>
/// The app's milestones as standard analytics events, one operation each. The scene makes the controller with the
/// platform's service and hands it to the components that report (through their builders). Callers neither wait for
/// nor check the outcome; without a service, or with the user opted out, nothing is recorded.
/// </summary>
public sealed class AnalyticsController : Component
{
    public const string ACHIEVEMENT_UNLOCKED = "achievement_unlocked";
    public const string LEVEL_COMPLETE = "level_complete";
    public const string AD_START = "ad_start";
    public const string AD_SKIP = "ad_skip";
    public const string AD_COMPLETE = "ad_complete";
    public const string FIRST_INTERACTION = "first_interaction";

    /// <summary>The network the app's adverts come from, as the analytics events name it: the app's own local provider.</summary>
    public const string AD_NETWORK = "local";

    /// <summary>The service of this platform; none means the app records nothing.</summary>
    public required IAnalyticsService? analyticsService;

    protected override void Start()
    {
        if (analyticsService is { optOut: false } service)
        {
            service.Initialize();
        }
    }

    public void SendAchievedFirstRankEvent() => SendAchievement("Achieved_Rank_1");

    public void SendAchievedSecondRankEvent() => SendAchievement("Achieved_Rank_2");

    public void SendAchievedThirdRankEvent() => SendAchievement("Achieved_Rank_3");

    public void SendAchievedFourthRankEvent() => SendAchievement("Achieved_Rank_4");

    public void SendAchievedFifthRankEvent() => SendAchievement("Achieved_Rank_5");

    /// <summary>Reports the attention-game level just cleared, counted from 0.</summary>
    public void SendAttentionGameLevelCompletedEvent(int level) =>
        Send(LEVEL_COMPLETE, P("level_name", "Completed_Attention_Level_" + level.ToString(CultureInfo.InvariantCulture)));

    public void SendStartWatchingRewardedAdEvent() => SendAd(AD_START, "Start_Watching_Rewarded_Ad");

    public void SendSkipWatchingRewardedAdEvent() => SendAd(AD_SKIP, "Skip_Watching_Rewarded_Ad");

    public void SendCompleteWatchingRewardedAdEvent() => SendAd(AD_COMPLETE, "Complete_Watching_Rewarded_Ad");

    public void SendFirstInteractionEvent() => Send(FIRST_INTERACTION, P("action_id", "First_Interaction"));

    private void SendAchievement(string id) => Send(ACHIEVEMENT_UNLOCKED, P("achievement_id", id));

    private void SendAd(string eventName, string placement) =>
        Send(eventName, P("rewarded", true), P("network", AD_NETWORK), P("placement_id", placement));

    private static KeyValuePair<string, object> P(string name, object value) => new(name, value);

    private void Send(string eventName, params KeyValuePair<string, object>[] parameters)
    {
        if (analyticsService is { optOut: false } service)
        {
            service.SendEvent(eventName, parameters);
        }
    }
}
