using System.Globalization;
using System.Text;

namespace Velmora.Sync;

/// <summary>
/// The practice every computer on a sync folder shares, as computed from all their journals. The balance is what was
/// earned less what was spent; it is below zero when two computers spent the same keys while apart, and that debt
/// (<see cref="owed"/>) is earned back before the next unlock.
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
        this.earned = earned;
        this.spent = spent;
        this.days = days;
        this.carriedDays = carriedDays;
        this.sessions = sessions;
        this.unlocks = unlocks;
        this.settings = settings;
        this.bonusDays = bonusDays;
        this.computers = computers;
        this.eventCount = eventCount;
    }

    public long earned { get; }

    public long spent { get; }

    public long balance => earned - spent;

    /// <summary>The keys spent beyond what was earned, to be earned back before anything more is unlocked.</summary>
    public long owed => Math.Max(0, spent - earned);

    /// <summary>Every calendar day the app was used on, on any computer, each once, oldest first.</summary>
    public IReadOnlyList<DateOnly> days { get; }

    /// <summary>The days of use the computers had counted before they began to sync, whose dates were never kept.</summary>
    public long carriedDays { get; }

    /// <summary>The days of use the rank counts: every dated day once, and the days carried in.</summary>
    public long dayCount => days.Count + carriedDays;

    /// <summary>Every breathing session, each once, by start.</summary>
    public IReadOnlyList<SyncEvent> sessions { get; }

    /// <summary>Every unlock some computer paid for, by name.</summary>
    public IReadOnlyList<string> unlocks { get; }

    /// <summary>Each setting's latest change by the shared clock.</summary>
    public IReadOnlyDictionary<string, SyncEvent> settings { get; }

    /// <summary>The days the daily bonus wheel was spun on some computer.</summary>
    public IReadOnlyList<DateOnly> bonusDays { get; }

    /// <summary>The computers whose events are in the state.</summary>
    public IReadOnlyList<string> computers { get; }

    /// <summary>How many distinct events the state was computed from.</summary>
    public int eventCount { get; }

    /// <summary>Whether the setting <paramref name="key"/> has a value from the journals.</summary>
    public string? Setting(string key) => settings.TryGetValue(key, out var e) ? e.value : null;

    /// <summary>The whole state as one text, equal for equal states: what the tests compare.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"earned {earned} spent {spent}\n");
        text.Append(CultureInfo.InvariantCulture, $"carried {carriedDays} ");
        text.Append("days ").AppendJoin(',', days.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))).Append('\n');
        text.Append("sessions ").AppendJoin(',', sessions.Select(s => s.id)).Append('\n');
        text.Append("unlocks ").AppendJoin(',', unlocks).Append('\n');
        text.Append("settings ").AppendJoin(',', settings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value.value}")).Append('\n');
        text.Append("bonus ").AppendJoin(',', bonusDays.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))).Append('\n');
        text.Append("computers ").AppendJoin(',', computers).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"events {eventCount}\n");
        return text.ToString();
    }
}
