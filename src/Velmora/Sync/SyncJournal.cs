using System.Globalization;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Progress;

namespace Velmora.Sync;

/// <summary>
/// What this computer's journal holds: every change of the user's progress the store saves becomes an event, and
/// the store notes how far the journal accounts for it (the values of the last save, the sessions, the settings),
/// so that a change saved just before a kill is journaled at the next start, under the same ids.
/// </summary>
internal sealed class SyncJournal
{
    /// <summary>What the ids of a carry-in hold after the computer's id: the same for every try of one carry-in.</summary>
    private const string CARRY_IN = "-join-";

    private const string SESSION_ID = "s-";

    private readonly SyncService service;
    private readonly List<UnlockButton?> unlockButtons;
    private readonly SessionLog log;
    private readonly SyncSettings settings;
    private bool applying;
    private long saves;
    private int knownSessions;

    // Names the run of saves counted since the journaled values were first stored, so that a store lost and begun
    // again never gives a new change the id of an old one. Drawn on first need: the first random bytes load the
    // system's crypto library, which a start that syncs nothing never needs.
    private string? runEpoch;

    public SyncJournal(SyncService service, List<UnlockButton?> unlockButtons, SessionLog log)
    {
        this.service = service;
        this.unlockButtons = unlockButtons;
        this.log = log;
        settings = new SyncSettings(service);
        known = StoreSnapshot.Take(unlockButtons);
    }

    /// <summary>The values of the store the journal accounts for.</summary>
    public StoreSnapshot known { get; private set; }

    public bool joined => Preferences.GetString(SyncBridge.JOINED_PREF) == "True";

    internal static DateOnly today => DateOnly.FromDateTime(Application.localNow.DateTime);

    private string epoch => runEpoch ??= Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));

    /// <summary>At start: journals what the store saved just before the app was killed, which the journal never heard of.</summary>
    public void Resume()
    {
        var sessionCount = log.all.Count;
        // Sessions past the count were saved just before the app was killed and the journal never heard of them: the
        // first frame journals them. A count never stored (a journal of an older app) takes the log as journaled.
        knownSessions = joined && int.TryParse(Preferences.GetString(SyncBridge.KNOWN_SESSIONS_PREF), NumberStyles.None, CultureInfo.InvariantCulture, out var counted)
            ? Math.Min(counted, sessionCount)
            : sessionCount;
        if (joined && StoreSnapshot.Parse(Preferences.GetString(SyncBridge.KNOWN_PREF)) is (string run, long count, StoreSnapshot journaled))
        {
            // A change the store saved just before the app was killed, and the journal never heard of.
            runEpoch = run;
            saves = count;
            RecordChanges(journaled, known);
        }
        if (joined)
        {
            settings.Resume();
        }
    }

    /// <summary>
    /// Before the first folder: a journal of this data folder holds what it did already (carrying the balance in again
    /// would pay it twice); a journal that holds no more than a carry-in the app was killed in is carried in again, each
    /// event once by id.
    /// </summary>
    public void Join()
    {
        if (joined)
        {
            return;
        }
        if (service.HasRecorded(e => !IsCarryIn(e)))
        {
            Preferences.SetString(SyncBridge.JOINED_PREF, "True");
        }
        else
        {
            CarryIn();
        }
    }

    /// <summary>
    /// The first time this computer syncs, what it holds already goes into its journal: its balance, the days it had
    /// counted (their dates unknown, but today's), its unlocks and its sessions.
    /// </summary>
    private void CarryIn()
    {
        var today = SyncJournal.today;
        string Id(string what) => $"{service.computer}{CARRY_IN}{what}";
        var balance = CurrencyManager.GetCurrencyInBank();
        if (balance > 0)
        {
            service.Record(SyncEventKind.Earn, today, balance, "Carried", id: Id("keys"));
        }
        var days = Preferences.GetInt(RankManager.daysPlayerPref);
        var countedToday = !TimeManager.IsNewDay(TimeType.Rank) && days > 0;
        if (days - (countedToday ? 1 : 0) > 0)
        {
            service.Record(SyncEventKind.Day, today, days - (countedToday ? 1 : 0), id: Id("days"));
        }
        if (countedToday)
        {
            service.Record(SyncEventKind.Day, today, id: Id("today"));
        }
        foreach (var key in known.unlocked)
        {
            service.Record(SyncEventKind.Spend, today, 0, key, id: Id(key));
        }
        if (!TimeManager.IsNewDay(TimeType.DailySpin))
        {
            service.Record(SyncEventKind.Earn, today, 0, SyncState.DAILY_BONUS, id: Id("spin"));
        }
        foreach (var s in log.all)
        {
            RecordSession(s);
        }
        StoreKnownSessions(log.all.Count);
        // Settings are not carried in: a computer that joins takes the others' settings, and its own changes from now on.
        settings.NoteAsHeard();
        Preferences.SetString(SyncBridge.JOINED_PREF, "True");
        StoreKnown(StoreSnapshot.Take(unlockButtons));
    }

    private bool IsCarryIn(SyncEvent e) =>
        e.id.StartsWith(service.computer + CARRY_IN, StringComparison.Ordinal) || e.id.StartsWith(SESSION_ID, StringComparison.Ordinal);

    private void StoreKnownSessions(int count)
    {
        knownSessions = count;
        Preferences.SetString(SyncBridge.KNOWN_SESSIONS_PREF, count.ToString(CultureInfo.InvariantCulture));
    }

    private void RecordSession(SessionRecord s) =>
        service.Record(SyncEventKind.Session, DateOnly.FromDateTime(s.start.DateTime), name: s.pattern, start: s.start, seconds: s.seconds, breaths: s.breaths, id: SessionId(s));

    /// <summary>
    /// A session's id comes from what it holds, so that one session journaled twice (again after a kill, or by the
    /// computer it was brought to) counts once.
    /// </summary>
    public static string SessionId(SessionRecord s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var text = string.Join('|', s.start.ToString("o", CultureInfo.InvariantCulture), s.seconds.ToString("R", CultureInfo.InvariantCulture),
            s.breaths.ToString(CultureInfo.InvariantCulture), s.pattern);
        return SESSION_ID + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..40];
    }

    /// <summary>Called at every save of the store: what changed since the last save becomes this computer's events.</summary>
    public void OnSaved()
    {
        var now = StoreSnapshot.Take(unlockButtons);
        var was = known;
        known = now;
        if (applying || !joined)
        {
            return;
        }
        RecordChanges(was, now);
        settings.Record(false);
    }

    /// <summary>
    /// Records what changed from <paramref name="was"/> to <paramref name="now"/>, then stores <paramref name="now"/> as
    /// journaled. The ids come from the count of such saves: a change recorded before a kill and recorded again at the
    /// next start has the same ids and counts once.
    /// </summary>
    private void RecordChanges(StoreSnapshot was, StoreSnapshot now)
    {
        if (now.Same(was))
        {
            return;
        }
        var k = 0;
        string Id() => $"{service.computer}-{epoch}-{saves}-{k++}";
        var today = SyncJournal.today;
        var delta = (long)now.balance - was.balance;
        var newlyUnlocked = now.unlocked.Except(was.unlocked, StringComparer.Ordinal).ToList();
        foreach (var key in newlyUnlocked)
        {
            // The payment goes with the first unlock of the save; an unlock and its payment are one save.
            service.Record(SyncEventKind.Spend, today, delta < 0 ? (int)-delta : 0, key, id: Id());
            delta = Math.Max(delta, 0);
        }
        var spun = now.spinStamp != was.spinStamp && now.spinStamp != 0;
        if (delta < 0)
        {
            service.Record(SyncEventKind.Spend, today, (int)-delta, id: Id());
        }
        else if (delta > 0 || spun)
        {
            service.Record(SyncEventKind.Earn, today, (int)delta, spun ? SyncState.DAILY_BONUS : "Keys", id: Id());
        }
        if (now.rankStamp != was.rankStamp && now.rankStamp != 0)
        {
            service.Record(SyncEventKind.Day, today, id: Id());
        }
        saves++;
        StoreKnown(now);
    }

    /// <summary>Stores the values the journal now accounts for; its own save changes none of them.</summary>
    private void StoreKnown(StoreSnapshot now)
    {
        known = now;
        Preferences.SetString(SyncBridge.KNOWN_PREF, now.Format(epoch, saves));
    }

    /// <summary>Journals the sessions the log saved since the journal last heard of it.</summary>
    public void RecordNewSessions()
    {
        var sessions = log.all;
        if (sessions.Count == knownSessions)
        {
            return;
        }
        if (joined)
        {
            for (var i = knownSessions; i < sessions.Count; i++)
            {
                RecordSession(sessions[i]);
            }
            StoreKnownSessions(sessions.Count);
        }
        knownSessions = sessions.Count;
    }

    /// <summary>The note, for a merge's write, that the journal accounts for <paramref name="now"/>.</summary>
    public string Note(StoreSnapshot now) => now.Format(epoch, saves);

    /// <summary>Makes a save that brings in what the journal has already, so that it journals nothing.</summary>
    public void Unjournaled(Action save)
    {
        applying = true;
        try
        {
            save();
        }
        finally
        {
            applying = false;
        }
    }

    /// <summary>Takes what a merge wrote as what the journal accounts for.</summary>
    public void Heard(StoreSnapshot now, Dictionary<string, string> merged)
    {
        known = now;
        settings.Heard(merged);
    }

    /// <summary>Adds to the session log the sessions other computers kept, each once.</summary>
    public void ImportSessions(SyncState state)
    {
        var have = log.all.Select(s => (s.start, s.seconds, s.breaths, s.pattern)).ToHashSet();
        foreach (var e in state.sessions)
        {
            if (e.computer != service.computer && have.Add((e.start, e.seconds, e.breaths, e.name)))
            {
                log.Add(new SessionRecord(e.start, e.seconds, e.breaths, e.name));
            }
        }
        if (knownSessions != log.all.Count)
        {
            StoreKnownSessions(log.all.Count);
        }
    }
}
