using System.Globalization;
using System.Text;

namespace Velmora.Sync;

/// <summary>
/// The practice every computer on a sync folder shares, as computed from all their journals. The balance is what was
/// earned less what was spent; it is below zero when two computers spent the same keys while apart, and that debt
/// (<see cref="Owed"/>) is earned back before the next unlock.
/// </summary>
public sealed class SyncState
{
    /// <summary>The reason of the keys the daily bonus wheel pays; the wheel is offered once a day over all computers.</summary>
    public const string DAILY_BONUS = "DailyBonus";

    internal SyncState(
        long earned,
        long spent,
        IReadOnlyList<DateOnly> days,
        long carriedDays,
        IReadOnlyList<SyncEvent> sessions,
        IReadOnlyList<string> unlocks,
        IReadOnlyDictionary<string, SyncEvent> settings,
        IReadOnlyList<DateOnly> bonusDays,
        IReadOnlyList<string> computers,
        int eventCount)
    {
        Earned = earned;
        Spent = spent;
        Days = days;
        CarriedDays = carriedDays;
        Sessions = sessions;
        Unlocks = unlocks;
        Settings = settings;
        BonusDays = bonusDays;
        Computers = computers;
        EventCount = eventCount;
    }

    public long Earned { get; }

    public long Spent { get; }

    public long Balance => Earned - Spent;

    /// <summary>The keys spent beyond what was earned, to be earned back before anything more is unlocked.</summary>
    public long Owed => Math.Max(0, Spent - Earned);

    /// <summary>Every calendar day the app was used on, on any computer, each once, oldest first.</summary>
    public IReadOnlyList<DateOnly> Days { get; }

    /// <summary>The days of use the computers had counted before they began to sync, whose dates were never kept.</summary>
    public long CarriedDays { get; }

    /// <summary>The days of use the rank counts: every dated day once, and the days carried in.</summary>
    public long DayCount => Days.Count + CarriedDays;

    /// <summary>Every breathing session, each once, by start.</summary>
    public IReadOnlyList<SyncEvent> Sessions { get; }

    /// <summary>Every unlock some computer paid for, by name.</summary>
    public IReadOnlyList<string> Unlocks { get; }

    /// <summary>Each setting's latest change by the shared clock.</summary>
    public IReadOnlyDictionary<string, SyncEvent> Settings { get; }

    /// <summary>The days the daily bonus wheel was spun on some computer.</summary>
    public IReadOnlyList<DateOnly> BonusDays { get; }

    /// <summary>The computers whose events are in the state.</summary>
    public IReadOnlyList<string> Computers { get; }

    /// <summary>How many distinct events the state was computed from.</summary>
    public int EventCount { get; }

    /// <summary>Whether the setting <paramref name="key"/> has a value from the journals.</summary>
    public string? Setting(string key) => Settings.TryGetValue(key, out var e) ? e.value : null;

    /// <summary>The whole state as one text, equal for equal states: what the tests compare.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"earned {Earned} spent {Spent}\n");
        text.Append(CultureInfo.InvariantCulture, $"carried {CarriedDays} ");
        text.Append("days ").AppendJoin(',', Days.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))).Append('\n');
        text.Append("sessions ").AppendJoin(',', Sessions.Select(s => s.id)).Append('\n');
        text.Append("unlocks ").AppendJoin(',', Unlocks).Append('\n');
        text.Append("settings ").AppendJoin(',', Settings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value.value}")).Append('\n');
        text.Append("bonus ").AppendJoin(',', BonusDays.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))).Append('\n');
        text.Append("computers ").AppendJoin(',', Computers).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"events {EventCount}\n");
        return text.ToString();
    }
}
