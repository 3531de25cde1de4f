using System.Globalization;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Services.Analytics;

/// <summary>
/// The app's milestones as standard analytics events, one class-wide operation each. Callers neither wait for nor
/// check the outcome; without a service, or with the user opted out, nothing is recorded.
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
    public static IAnalyticsService? analyticsService;

    protected override void Start()
    {
        if (analyticsService is { optOut: false } service)
        {
            service.Initialize();
        }
    }

    public static void SendAchievedFirstRankEvent() => SendAchievement("Achieved_Rank_1");

    public static void SendAchievedSecondRankEvent() => SendAchievement("Achieved_Rank_2");

    public static void SendAchievedThirdRankEvent() => SendAchievement("Achieved_Rank_3");

    public static void SendAchievedFourthRankEvent() => SendAchievement("Achieved_Rank_4");

    public static void SendAchievedFifthRankEvent() => SendAchievement("Achieved_Rank_5");

    /// <summary>Reports the attention-game level just cleared, counted from 0.</summary>
    public static void SendAttentionGameLevelCompletedEvent(int level) =>
        Send(LEVEL_COMPLETE, P("level_name", "Completed_Attention_Level_" + level.ToString(CultureInfo.InvariantCulture)));

    public static void SendStartWatchingRewardedAdEvent() => SendAd(AD_START, "Start_Watching_Rewarded_Ad");

    public static void SendSkipWatchingRewardedAdEvent() => SendAd(AD_SKIP, "Skip_Watching_Rewarded_Ad");

    public static void SendCompleteWatchingRewardedAdEvent() => SendAd(AD_COMPLETE, "Complete_Watching_Rewarded_Ad");

    public static void SendFirstInteractionEvent() => Send(FIRST_INTERACTION, P("action_id", "First_Interaction"));

    private static void SendAchievement(string id) => Send(ACHIEVEMENT_UNLOCKED, P("achievement_id", id));

    private static void SendAd(string eventName, string placement) =>
        Send(eventName, P("rewarded", true), P("network", AD_NETWORK), P("placement_id", placement));

    private static KeyValuePair<string, object> P(string name, object value) => new(name, value);

    private static void Send(string eventName, params KeyValuePair<string, object>[] parameters)
    {
        if (analyticsService is { optOut: false } service)
        {
            service.SendEvent(eventName, parameters);
        }
    }
}
