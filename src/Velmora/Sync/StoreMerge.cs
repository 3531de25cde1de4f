using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Progress;

namespace Velmora.Sync;

/// <summary>
/// Brings a merged state into the store in one write, together with the note that the journal accounts for it: a
/// kill part way would otherwise leave merged keys that the next start takes for a change of this computer's own.
/// Then the app shows what the write changed.
/// </summary>
internal sealed class StoreMerge
{
    private readonly SyncJournal journal;
    private readonly List<UnlockButton?> unlockButtons;

    public StoreMerge(SyncJournal journal, List<UnlockButton?> unlockButtons)
    {
        this.journal = journal;
        this.unlockButtons = unlockButtons;
    }

    /// <summary>Writes <paramref name="state"/> into the store and shows it; true when the balance changed.</summary>
    public bool Apply(SyncState state)
    {
        var was = StoreSnapshot.Take(unlockButtons);
        var write = new PreferencesBatch();
        var today = SyncJournal.today;
        var balance = (int)Math.Clamp(state.balance, int.MinValue, int.MaxValue);
        var days = (int)Math.Clamp(state.dayCount, 0, int.MaxValue);
        var rankStamp = was.rankStamp;
        // Read once the day's check has run: it moves the app's date on past midnight.
        static int TodayStamp() => TimeManager.currentYear * 1000 + TimeManager.currentDayOfYear;
        var daysChanged = days > 0 && days != Preferences.GetInt(RankManager.daysPlayerPref);
        if (state.days.Contains(today) && TimeManager.IsNewDay(TimeType.Rank))
        {
            // Today was counted on another computer: this one does not count it again.
            TimeManager.AddStamp(write.SetInt(RankManager.daysPlayerPref, days), TimeType.Rank);
            rankStamp = TodayStamp();
        }
        else if (daysChanged)
        {
            write.SetInt(RankManager.daysPlayerPref, days);
        }
        var unlocked = new HashSet<string>(was.unlocked, StringComparer.Ordinal);
        var shown = new List<UnlockButton>();
        foreach (var button in unlockButtons)
        {
            if (button?.objectToEnable is GameObject item && !unlocked.Contains(item.name) && state.unlocks.Contains(item.name, StringComparer.Ordinal))
            {
                write.SetString(item.name, DataManager.UNLOCKED);
                unlocked.Add(item.name);
                shown.Add(button);
            }
        }
        var spinStamp = was.spinStamp;
        var wheelClosed = state.bonusDays.Contains(today) && TimeManager.IsNewDay(TimeType.DailySpin);
        if (wheelClosed)
        {
            // The wheel was spun today on another computer: it is offered once a day over all of them.
            TimeManager.AddStamp(write, TimeType.DailySpin);
            spinStamp = TodayStamp();
        }
        var now = new StoreSnapshot(balance, unlocked, spinStamp, rankStamp);
        // Each synced setting takes the latest change of any computer; the journal has them all, so none is journaled again.
        var (settings, settingsChanged) = SyncSettings.Merge(state, write);
        var language = Preferences.GetString(Localization.Localization.locPrefName);
        if (settingsChanged || !now.Same(was) || !now.Same(journal.known) || Preferences.GetString(SyncBridge.KNOWN_PREF).Length == 0
            || daysChanged)
        {
            write.SetString(SyncBridge.KNOWN_PREF, journal.Note(now));
            try
            {
                journal.Unjournaled(() => CurrencyManager.SetCurrencyInBank(balance, write));
            }
            finally
            {
                journal.Heard(now, settings);
            }
        }
        if (Preferences.GetString(Localization.Localization.locPrefName) != language)
        {
            ShowLanguage();
        }
        foreach (var button in shown)
        {
            button.objectToEnable!.SetActive(true);
            button.gameObject.SetActive(false);
        }
        if (wheelClosed)
        {
            CurrencyManager.Instance?.CloseTodaysWheel();
        }
        return balance != was.balance;
    }

    /// <summary>Shows every text in the language a merge brought, as choosing it in the options does.</summary>
    private void ShowLanguage()
    {
        var index = Localization.Localization.GetIndexFromPlayerPref();
        if (index >= 0)
        {
            journal.Unjournaled(() => Localization.Localization.TrySetLanguageByIndex(index));
        }
    }
}
