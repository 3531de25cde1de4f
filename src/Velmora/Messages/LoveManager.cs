using System.Globalization;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Messages;

/// <summary>
/// The daily love and tough-love messages: on the first opening of each new calendar day the next message of each
/// series is unlocked and shown; for the rest of the day the same one shows again. Every message unlocked so far can
/// be browsed, wrapping round; after the last message a series starts again at the first, all of them still browsable.
/// </summary>
public sealed class LoveManager : Component
{
    public const string PLAYER_PREF_NAME = "LoveNumber";
    public const string PLAYER_PREF_NAME_MAX_UNLOCKED = "LoveNumberMaxUnlocked";
    public const string SECOND_PLAYER_PREF_NAME = "ToughLoveNumber";
    public const string SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED = "ToughLoveNumberMaxUnlocked";
    public const string LOVE_KEY_PREFIX = "LOVE_";
    public const string TOUGH_LOVE_KEY_PREFIX = "TOUGH_LOVE_";

    /// <summary>Shows "n of m" for a series; its cell holds {0} and {1}.</summary>
    public const string POSITION_KEY = "MESSAGES_POSITION";

    public LocalizationText? loveText;
    public LocalizationText? toughLoveText;

    /// <summary>Shown only when the day's love message is not the first one.</summary>
    public List<GameObject?> hideOnZeroIndex = [];

    /// <summary>Where each series shows its browse position; optional.</summary>
    public Text? lovePositionText;
    public Text? toughLovePositionText;

    /// <summary>Each series' arrows: they look and act disabled while the series has one message only.</summary>
    public List<Button> loveArrows = [];
    public List<Button> toughLoveArrows = [];

    private readonly int maxLoveLocIndex = 87;
    private readonly int maxToughLoveLocIndex = 87;

    private static bool unlockedThisSession;
    private static bool secondUnlockedThisSession;

    private int originalIndex;
    private int tempIndex;
    private int secondOriginalIndex;
    private int secondTempIndex;

    /// <summary>The love message being shown.</summary>
    public int loveIndex => tempIndex;

    public int toughLoveIndex => secondTempIndex;

    protected override void OnEnable()
    {
        Localization.Localization.OnLanguageChanged += ShowPositions;
    }

    protected override void OnDisable() => Localization.Localization.OnLanguageChanged -= ShowPositions;

    /// <summary>The daily step, run each time the view opens.</summary>
    public void Initialize()
    {
        var newDay = TimeManager.IsNewDay(TimeType.DailyLove);
        var love = Preferences.GetInt(PLAYER_PREF_NAME);
        var toughLove = Preferences.GetInt(SECOND_PLAYER_PREF_NAME);
        if (newDay)
        {
            // The app may run past midnight: a later calendar day than the stamp unlocks that day's messages even though
            // this run has unlocked before, or a desktop left open would never see a new message.
            unlockedThisSession = false;
            secondUnlockedThisSession = false;
            originalIndex = love;
            secondOriginalIndex = toughLove;
        }
        else
        {
            originalIndex = TodaysIndex(love, PLAYER_PREF_NAME_MAX_UNLOCKED, maxLoveLocIndex);
            secondOriginalIndex = TodaysIndex(toughLove, SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED, maxToughLoveLocIndex);
        }

        foreach (var o in hideOnZeroIndex)
        {
            o?.SetActive(originalIndex > 0);
        }

        tempIndex = Unlock(originalIndex, love, ref unlockedThisSession, loveText, LOVE_KEY_PREFIX, PLAYER_PREF_NAME, PLAYER_PREF_NAME_MAX_UNLOCKED,
            maxLoveLocIndex, "Exceeded number of max love loc strings, resetting index to 0");
        secondTempIndex = Unlock(secondOriginalIndex, toughLove, ref secondUnlockedThisSession, toughLoveText, TOUGH_LOVE_KEY_PREFIX, SECOND_PLAYER_PREF_NAME,
            SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED, maxToughLoveLocIndex, "Exceeded number of max tough love loc strings, resetting index to 0");
        // Stamped only after both series have read the day as new, so both move on the same day.
        TimeManager.SetPrefsForDailyLove();
        ShowPositions();
    }

    /// <summary>
    /// On a day already seen the stored next index points one past today's message. On the day the last message was
    /// shown it has wrapped to 0, so today's message is the last one, not the first.
    /// </summary>
    private static int TodaysIndex(int next, string countKey, int maxIndex) =>
        next > 0 ? next - 1 : Preferences.GetInt(countKey) > maxIndex ? maxIndex : -1;

    /// <summary>Shows the day's message of one series and, on the day's first opening, moves the series on.</summary>
    private static int Unlock(int dayIndex, int next, ref bool unlocked, LocalizationText? text, string prefix, string nextKey, string countKey, int maxIndex, string wrapMessage)
    {
        var shown = Math.Max(dayIndex, 0);
        text?.SetLocalizationKey(prefix + shown.ToString(CultureInfo.InvariantCulture));
        if (unlocked || !TimeManager.IsNewDay(TimeType.DailyLove))
        {
            return shown;
        }
        var n = next + 1;
        if (Preferences.GetInt(countKey) < n)
        {
            Preferences.SetInt(countKey, n);
        }
        if (n > maxIndex)
        {
            n = 0;
            Log.Info(wrapMessage);
        }
        Preferences.SetInt(nextKey, n);
        unlocked = true;
        return shown;
    }

    public void NextLove()
    {
        tempIndex = Browse(tempIndex, 1, PLAYER_PREF_NAME_MAX_UNLOCKED, loveText, LOVE_KEY_PREFIX);
        ShowPositions();
    }

    public void PreviousLove()
    {
        tempIndex = Browse(tempIndex, -1, PLAYER_PREF_NAME_MAX_UNLOCKED, loveText, LOVE_KEY_PREFIX);
        ShowPositions();
    }

    public void NextToughLove()
    {
        secondTempIndex = Browse(secondTempIndex, 1, SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED, toughLoveText, TOUGH_LOVE_KEY_PREFIX);
        ShowPositions();
    }

    public void PreviousToughLove()
    {
        secondTempIndex = Browse(secondTempIndex, -1, SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED, toughLoveText, TOUGH_LOVE_KEY_PREFIX);
        ShowPositions();
    }

    private static int Browse(int index, int step, string countKey, LocalizationText? text, string prefix)
    {
        var count = Math.Max(Preferences.GetInt(countKey), 1);
        index += step;
        if (index >= count)
        {
            index = 0;
        }
        else if (index < 0)
        {
            index = count - 1;
        }
        text?.SetLocalizationKey(prefix + index.ToString(CultureInfo.InvariantCulture));
        return index;
    }

    /// <summary>Stamps today as the day of the daily messages.</summary>
    public void SetPrefs() => TimeManager.SetPrefsForDailyLove();

    private void ShowPositions()
    {
        ShowPosition(lovePositionText, tempIndex, PLAYER_PREF_NAME_MAX_UNLOCKED);
        ShowPosition(toughLovePositionText, secondTempIndex, SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED);
        // Browsing goes round, so an arrow only has nowhere to go while its series holds one message.
        ArmArrows(loveArrows, PLAYER_PREF_NAME_MAX_UNLOCKED);
        ArmArrows(toughLoveArrows, SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED);
    }

    private static void ArmArrows(List<Button> arrows, string countKey)
    {
        var more = Preferences.GetInt(countKey) > 1;
        foreach (var arrow in arrows)
        {
            arrow.interactable = more;
        }
    }

    private static void ShowPosition(Text? text, int index, string countKey)
    {
        if (text is null)
        {
            return;
        }
        var count = Math.Max(Preferences.GetInt(countKey), index + 1);
        text.text = Localization.NumberText.Format(Localization.Localization.GetTranslationByKey(POSITION_KEY), index + 1, count);
    }

    internal static void ResetClassState()
    {
        unlockedThisSession = false;
        secondUnlockedThisSession = false;
    }
}
