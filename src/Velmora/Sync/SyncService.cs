using System.Security.Cryptography;
using Velmora.Engine;

namespace Velmora.Sync;

/// <summary>
/// This computer's side of sync. Every event it records is first kept in its own journal in the data folder (the
/// outbox), so that nothing is lost while the sync folder is away, across quits and restarts; an exchange with the
/// sync folder reads every journal there and appends the events the folder does not hold yet: this computer's, and
/// other computers' it keeps from a folder it synced with before. What it reads from other computers it keeps in its
/// own journal too, so that stopping sync or changing folders takes nothing away. A folder
/// that cannot be read or written pauses sync with one log line and no data lost. <see cref="Exchange"/> does the
/// file work and may run off the frame loop; <see cref="Take"/> and <see cref="State"/> belong to the frame loop.
/// </summary>
public sealed class SyncService
{
    private readonly SyncFolder outbox;
    private readonly HybridClock clock;
    private readonly Func<long> wallMilliseconds;
    private readonly SyncLedger ledger = new();
    private readonly HashSet<string> inFolder = new(StringComparer.Ordinal);
    private readonly List<SyncEvent> notInOutbox = [];
    private readonly Lock gate = new();
    private SyncFolder? currentFolder;
    private bool outboxFailed;

    /// <param name="outbox">The folder of this computer's own journal in its data folder; its computer is this one.</param>
    public SyncService(SyncFolder outbox, Func<long> wallMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(outbox);
        this.outbox = outbox;
        this.wallMilliseconds = wallMilliseconds;
        clock = new HybridClock(outbox.computer);
        try
        {
            Directory.CreateDirectory(outbox.path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sync: the folder of this computer's journal {outbox.path} cannot be made: {e.Message}");
        }
        try
        {
            var report = outbox.Read(ledger);
            foreach (var note in report.notes)
            {
                Log.Warning("Sync: " + note);
            }
        }
        catch (SyncFolderUnavailableException)
        {
            // No outbox yet: nothing was recorded on this computer.
        }
        if (ledger.latestStamp is HlcStamp latest)
        {
            clock.Observe(latest);
        }
    }

    public string computer => outbox.computer;

    /// <summary>The sync folder, or null while this computer does not sync.</summary>
    public SyncFolder? folder
    {
        get
        {
            lock (gate)
            {
                return currentFolder;
            }
        }
        set
        {
            lock (gate)
            {
                if (currentFolder?.path != value?.path)
                {
                    inFolder.Clear();
                    paused = false;
                }
                currentFolder = value;
            }
        }
    }

    /// <summary>Whether the last exchange could not reach the folder.</summary>
    public bool paused { get; private set; }

    /// <summary>Whether any event <paramref name="which"/> takes was ever recorded on this computer.</summary>
    public bool HasRecorded(Func<SyncEvent, bool> which)
    {
        lock (gate)
        {
            return ledger.events.Any(e => e.computer == computer && which(e));
        }
    }

    /// <summary>This computer's events the sync folder is not known to hold yet.</summary>
    public IReadOnlyList<SyncEvent> waiting
    {
        get
        {
            lock (gate)
            {
                return [.. ledger.events.Where(e => e.computer == computer && !inFolder.Contains(e.id)).OrderBy(e => e.stamp)];
            }
        }
    }

    /// <summary>Records an event of this computer, stamped now: kept in the outbox at once, written to the folder at the next exchange.</summary>
    /// <param name="id">The event's id when the caller derives it (so that recording the same change twice records it
    /// once); a fresh random one when null.</param>
    public SyncEvent Record(SyncEventKind kind, DateOnly day, int amount = 0, string name = "", string? value = null,
        DateTimeOffset start = default, double seconds = 0, int breaths = 0, string? id = null)
    {
        lock (gate)
        {
            if (id is not null && ledger.Get(id) is SyncEvent held)
            {
                return held;
            }
            id ??= Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            var e = new SyncEvent(id, kind, clock.Next(wallMilliseconds()), day, amount, name, value, start, seconds, breaths);
            ledger.Add(e);
            notInOutbox.Add(e);
            WriteOutbox();
            return e;
        }
    }

    /// <summary>
    /// Reads every journal of the sync folder and appends this computer's events it lacks. Returns what was read
    /// (for <see cref="Take"/>), or null when there is no folder; a folder that cannot be reached pauses sync.
    /// Safe off the frame loop.
    /// </summary>
    public SyncLedger? Exchange()
    {
        SyncFolder? target;
        List<SyncEvent> own;
        lock (gate)
        {
            target = currentFolder;
            // Other computers' events too: those from a folder synced with before reach this one through this computer.
            own = [.. ledger.events.Where(e => !inFolder.Contains(e.id)).OrderBy(e => e.stamp)];
        }
        if (target is null)
        {
            return null;
        }
        var read = new SyncLedger();
        try
        {
            var report = target.Read(read);
            var missing = own.Where(e => !read.Contains(e.id)).ToList();
            target.Append(missing);
            foreach (var e in missing)
            {
                read.Add(e);
            }
            foreach (var note in report.notes)
            {
                Log.Warning("Sync: " + note);
            }
            lock (gate)
            {
                KeepInOutbox(read);
                if (currentFolder == target)
                {
                    inFolder.UnionWith(read.events.Select(e => e.id));
                    if (paused)
                    {
                        paused = false;
                        Log.Info($"Sync resumed with the folder {target.path}");
                    }
                }
            }
        }
        catch (SyncFolderUnavailableException e)
        {
            lock (gate)
            {
                if (!paused && currentFolder == target)
                {
                    paused = true;
                    Log.Warning($"Sync paused: {e.Message}; nothing is lost, and it resumes when the folder is back");
                }
            }
        }
        return read;
    }

    /// <summary>
    /// Keeps the other computers' events read for the first time in this computer's own journal in its data folder,
    /// so that stopping sync, or choosing another folder, takes nothing of theirs away from the state. Under the gate.
    /// </summary>
    private void KeepInOutbox(SyncLedger read)
    {
        var fresh = read.events.Where(e => e.computer != computer && !ledger.Contains(e.id)).OrderBy(e => e.stamp).ToList();
        notInOutbox.AddRange(fresh);
        WriteOutbox();
    }

    private void WriteOutbox()
    {
        try
        {
            outbox.Append(notInOutbox);
            notInOutbox.Clear();
            if (outboxFailed)
            {
                outboxFailed = false;
                Log.Info($"Sync: this computer's journal in {outbox.path} is written again");
            }
        }
        catch (SyncFolderUnavailableException failure)
        {
            if (!outboxFailed)
            {
                outboxFailed = true;
                Log.Warning($"Sync: {failure.Message}; the events are kept for this run and written with the next");
            }
        }
    }

    /// <summary>Takes in what an exchange read; the next <see cref="State"/> includes it.</summary>
    public void Take(SyncLedger? read)
    {
        if (read is null)
        {
            return;
        }
        lock (gate)
        {
            ledger.Add(read);
            if (ledger.latestStamp is HlcStamp latest)
            {
                clock.Observe(latest);
            }
        }
    }

    /// <summary>The shared state of every event read and recorded so far.</summary>
    public SyncState State()
    {
        lock (gate)
        {
            return ledger.State();
        }
    }

    /// <summary>An exchange and its result at once, for a merge that may wait (at quit, in tests).</summary>
    public SyncState Merge()
    {
        Take(Exchange());
        return State();
    }
}
