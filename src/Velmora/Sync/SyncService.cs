using System.Security.Cryptography;
using Velmora.Engine;

namespace Velmora.Sync;

/// <summary>
/// This computer's side of sync: records its own events, writes them to its journal, reads every journal and
/// computes the shared state. A folder that cannot be read or written pauses sync with one log line; the events
/// not yet written stay waiting and are written at the first merge that finds the folder again, so nothing is lost.
/// Not tied to the frame loop: the app runs <see cref="Merge"/> off it and applies the state on it.
/// </summary>
public sealed class SyncService
{
    private readonly SyncFolder folder;
    private readonly HybridClock clock;
    private readonly Func<long> wallMilliseconds;
    private readonly SyncLedger ledger = new();
    private readonly List<SyncEvent> pending = [];
    private readonly Lock gate = new();

    public SyncService(SyncFolder folder, Func<long> wallMilliseconds, IEnumerable<SyncEvent>? waiting = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.folder = folder;
        this.wallMilliseconds = wallMilliseconds;
        clock = new HybridClock(folder.Computer);
        foreach (var e in waiting ?? [])
        {
            clock.Observe(e.stamp);
            ledger.Add(e);
            pending.Add(e);
        }
    }

    public SyncFolder Folder => folder;

    /// <summary>Whether the last merge could not reach the folder.</summary>
    public bool Paused { get; private set; }

    /// <summary>This computer's events not yet on the folder's disk, oldest first.</summary>
    public IReadOnlyList<SyncEvent> Waiting
    {
        get
        {
            lock (gate)
            {
                return [.. pending];
            }
        }
    }

    /// <summary>Records an event of this computer, stamped now, to be written at the next merge.</summary>
    public SyncEvent Record(SyncEventKind kind, DateOnly day, int amount = 0, string name = "", string? value = null,
        DateTimeOffset start = default, double seconds = 0, int breaths = 0)
    {
        lock (gate)
        {
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            var e = new SyncEvent(id, kind, clock.Next(wallMilliseconds()), day, amount, name, value, start, seconds, breaths);
            ledger.Add(e);
            pending.Add(e);
            return e;
        }
    }

    /// <summary>
    /// Writes the waiting events, reads every journal and returns the shared state. When the folder cannot be
    /// reached the state of what was read before and recorded since is returned and sync is paused.
    /// </summary>
    public SyncState Merge()
    {
        List<SyncEvent> toWrite;
        lock (gate)
        {
            toWrite = [.. pending];
        }
        var read = new SyncLedger();
        try
        {
            folder.Append(toWrite);
            lock (gate)
            {
                pending.RemoveRange(0, toWrite.Count);
            }
            var report = folder.Read(read);
            foreach (var note in report.notes)
            {
                Log.Warning("Sync: " + note);
            }
            if (Paused)
            {
                Paused = false;
                Log.Info($"Sync resumed with the folder {folder.Path}");
            }
        }
        catch (SyncFolderUnavailableException e)
        {
            if (!Paused)
            {
                Paused = true;
                Log.Warning($"Sync paused: {e.Message}; nothing is lost, and it resumes when the folder is back");
            }
        }
        lock (gate)
        {
            ledger.Add(read);
            if (ledger.LatestStamp is HlcStamp latest)
            {
                clock.Observe(latest);
            }
            return ledger.State();
        }
    }
}
