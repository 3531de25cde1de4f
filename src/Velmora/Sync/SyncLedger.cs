namespace Velmora.Sync;

/// <summary>
/// Gathers events from any number of journals, in any order, each once by id, and computes the shared state from
/// them. Every rule commutes, so two computers that have read the same events, in whatever order and from whatever
/// copies, compute the same state: days, sessions and unlocks are unions, the balance a sum over distinct events, a
/// setting the change with the latest stamp. Two lines that claim one id but differ (a damaged copy) resolve to the
/// same one on every computer: the one whose text sorts first.
/// </summary>
public sealed class SyncLedger
{
    private readonly Dictionary<string, (SyncEvent e, string line)> eventTable = new(StringComparer.Ordinal);

    public int count => eventTable.Count;

    /// <summary>Takes <paramref name="e"/> in; false when an event of its id was already held.</summary>
    public bool Add(SyncEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var line = SyncEventLine.Format(e);
        if (eventTable.TryGetValue(e.id, out var held))
        {
            if (string.CompareOrdinal(line, held.line) < 0)
            {
                eventTable[e.id] = (e, line);
            }
            return false;
        }
        eventTable.Add(e.id, (e, line));
        return true;
    }

    /// <summary>The event of this id, or null.</summary>
    public SyncEvent? Get(string id) => eventTable.TryGetValue(id, out var held) ? held.e : null;

    /// <summary>Whether an event of this id is held.</summary>
    public bool Contains(string id) => eventTable.ContainsKey(id);

    /// <summary>Every event held, in no particular order.</summary>
    public IEnumerable<SyncEvent> events => eventTable.Values.Select(v => v.e);

    /// <summary>Takes in every event of <paramref name="other"/>.</summary>
    public void Add(SyncLedger other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (e, _) in other.eventTable.Values)
        {
            Add(e);
        }
    }

    /// <summary>The latest stamp of any event held, for this computer's clock to follow.</summary>
    public HlcStamp? latestStamp => eventTable.Count == 0 ? null : eventTable.Values.Max(v => v.e.stamp);

    public SyncState State()
    {
        long earned = 0;
        long spent = 0;
        long carried = 0;
        var days = new SortedSet<DateOnly>();
        var bonusDays = new SortedSet<DateOnly>();
        var unlocks = new SortedSet<string>(StringComparer.Ordinal);
        var computers = new SortedSet<string>(StringComparer.Ordinal);
        var sessions = new List<SyncEvent>();
        var settings = new Dictionary<string, SyncEvent>(StringComparer.Ordinal);
        foreach (var (e, _) in eventTable.Values)
        {
            computers.Add(e.computer);
            switch (e.kind)
            {
                case SyncEventKind.Earn:
                    earned += e.amount;
                    if (e.name == SyncState.DAILY_BONUS)
                    {
                        bonusDays.Add(e.day);
                    }
                    break;
                case SyncEventKind.Spend:
                    spent += e.amount;
                    if (e.name.Length > 0)
                    {
                        unlocks.Add(e.name);
                    }
                    break;
                case SyncEventKind.Day when e.amount > 0:
                    carried += e.amount;
                    break;
                case SyncEventKind.Day:
                    days.Add(e.day);
                    break;
                case SyncEventKind.Session:
                    sessions.Add(e);
                    break;
                case SyncEventKind.Setting:
                    if (!settings.TryGetValue(e.name, out var held) || Later(e, held))
                    {
                        settings[e.name] = e;
                    }
                    break;
            }
        }
        sessions.Sort((a, b) => a.start != b.start ? a.start.CompareTo(b.start) : string.CompareOrdinal(a.id, b.id));
        return new SyncState(earned, spent, [.. days], carried, sessions, [.. unlocks], settings, [.. bonusDays], [.. computers], eventTable.Count);
    }

    /// <summary>The later of two changes of one setting; two with one stamp (which one clock never makes) by id.</summary>
    private static bool Later(SyncEvent e, SyncEvent than)
    {
        var byStamp = e.stamp.CompareTo(than.stamp);
        return byStamp != 0 ? byStamp > 0 : string.CompareOrdinal(e.id, than.id) > 0;
    }
}
