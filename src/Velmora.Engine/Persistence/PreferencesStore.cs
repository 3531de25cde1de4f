using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// The durable key-value store of the user's choices: int, float and string values kept as distinct types in
/// SQLite, each set (or batch of sets) written through in its own durable transaction.
/// </summary>
/// <remarks>
/// Only a file SQLite itself calls damaged is moved aside for a fresh store. Any other trouble at open (a full
/// disk, a file or folder the app may not write, an I/O error) leaves the file exactly where and as it is: the
/// store then runs on memory, holding what it could read from the file, and writes nothing to disk this run.
/// </remarks>
public sealed class PreferencesStore : IDisposable
{
    /// <summary>How many moved-aside broken stores are kept beside the store; older ones are deleted.</summary>
    public const int KEEP_BROKEN = 3;

    private readonly StoredValues stored = new();

    /// <summary>
    /// Changes the file refused (a full disk, a failing device), in the order they were made: each later write
    /// takes them along, and <see cref="RetryUnsaved"/> tries them again, so they reach the file once it has room.
    /// </summary>
    private readonly Dictionary<string, (int kind, object value)> unsaved = new(StringComparer.Ordinal);
    private int userActions;
    private PreferencesTable? table;

    private PreferencesStore(string path, TimeProvider clock)
    {
        filePath = path;
        sessions = new SessionLog(() => table?.connection, path);
        var file = PreferencesFile.Open(path, clock, stored);
        table = file.table;
        memoryReason = file.memoryReason;
    }

    public string filePath { get; }

    /// <summary>Counts the changes to the values held: a reader that checks them every frame can skip them while it stays put.</summary>
    public long changes => stored.changes;

    /// <summary>
    /// Raised after a change has reached the disk (a set, a batch, a delete); never for a store on memory or a write
    /// that failed. A copy kept elsewhere follows the store from here, so it is never ahead of what a restart finds.
    /// </summary>
    public event Action? Saved;

    /// <summary>The breathing sessions, in their own table of the same database.</summary>
    public SessionLog sessions { get; }

    /// <summary>Whether the store runs on memory this run: nothing set now survives the app.</summary>
    public bool isOnMemory => memoryReason is not null;

    /// <summary>Why the store runs on memory, in words naming the place ("disk full", "permission denied: …"); null when it is on disk.</summary>
    public string? memoryReason { get; }

    /// <summary>
    /// Loads the database library and its native engine on a worker, so that a store opened a moment later finds
    /// them ready: their first use costs tens of milliseconds that a start can spend on something else.
    /// </summary>
    public static Task Preload() => Task.Run(() =>
    {
        try
        {
            using var memory = new SqliteConnection("Data Source=:memory:");
            memory.Open();
        }
        catch (SqliteException e)
        {
            // The store reports the same problem, with its file, when it opens.
            Log.Debug("Preloading the database library failed: " + e.Message);
        }
    });

    /// <summary>Opens the store at the path; see the remarks on the type for what happens when it cannot be.</summary>
    public static PreferencesStore Open(string path, TimeProvider? clock = null) =>
        new(Path.GetFullPath(path), clock ?? TimeProvider.System);

    public int GetInt(string key, int defaultValue = 0) =>
        stored.values.TryGetValue(key, out var v) && v.kind == StoredValues.KIND_INT && v.value is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        stored.values.TryGetValue(key, out var v) && v.kind == StoredValues.KIND_FLOAT && v.value is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        stored.values.TryGetValue(key, out var v) && v.kind == StoredValues.KIND_STRING && v.value is string s ? s : defaultValue;

    public bool HasKey(string key) => stored.values.ContainsKey(key);

    /// <summary>Whether the stored value of the key could not be read and is left in the file as it is; a copy kept elsewhere must not take the default in its place.</summary>
    public bool IsLeftAsItIs(string key) => stored.leftAsItIs.Contains(key);

    public IReadOnlyCollection<string> keys => stored.values.Keys;

    public void SetInt(string key, int value) => Write(new PreferencesBatch().SetInt(key, value));

    public void SetFloat(string key, float value) => Write(new PreferencesBatch().SetFloat(key, value));

    public void SetString(string key, string value) => Write(new PreferencesBatch().SetString(key, value));

    /// <summary>
    /// Runs <paramref name="action"/> as the user's own doing (a tap, a key): what it sets is stored even over a value
    /// the store left as it is because it could not read it.
    /// </summary>
    public void AsUserAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        userActions++;
        try
        {
            action();
        }
        finally
        {
            userActions--;
        }
    }

    /// <summary>Sets every value of the batch in one transaction: after a crash all of them are stored or none is.</summary>
    public void Write(PreferencesBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        IReadOnlyList<(string key, int kind, object value)> changes = batch.changes;
        foreach (var (key, kind, value) in changes)
        {
            stored.values[key] = (kind, value);
            stored.changes++;
        }
        if (stored.leftAsItIs.Count > 0)
        {
            changes = WithoutLeftAsItIs(changes);
        }
        if (table is null || changes.Count == 0)
        {
            return;
        }
        var keys = string.Join(", ", changes.Select(c => $"'{c.key}'"));
        if (changes.Any(c => c.value is float f && float.IsNaN(f)))
        {
            // The database refuses a float that is not a number; the caller must not fail for it.
            Log.Error($"Preference {keys} could not be written (not a storable value); kept for this run only");
            return;
        }
        if (unsaved.Count > 0)
        {
            // What the file refused before goes first, in the same transaction: the file never holds a newer value
            // beside an older one it lost.
            var earlier = unsaved.Where(u => !changes.Any(c => c.key == u.Key)).Select(u => (u.Key, u.Value.kind, u.Value.value));
            changes = [.. earlier, .. changes];
        }
        if (!table.TryStore(changes, out var failure, out var passing))
        {
            if (!passing)
            {
                // The database refuses these values themselves: trying again would refuse every later write too.
                Log.Error($"Preference {keys} could not be written ({failure}); kept for this run only");
                return;
            }
            foreach (var (key, kind, value) in changes)
            {
                unsaved[key] = (kind, value);
            }
            Log.Error($"Preference {keys} could not be written ({failure}); kept, and written as soon as the store can");
            return;
        }
        if (unsaved.Count > 0)
        {
            unsaved.Clear();
            Log.Info("The preferences that could not be written before are saved now");
        }
        Saved?.Invoke();
    }

    /// <summary>Whether changes the file refused are waiting to be written again (see <see cref="RetryUnsaved"/>).</summary>
    public bool hasUnsaved => unsaved.Count > 0 || sessions.hasUnsaved;

    /// <summary>Writes again what the file refused before; true when nothing is left waiting.</summary>
    public bool RetryUnsaved()
    {
        if (unsaved.Count > 0 && table is not null)
        {
            var waiting = unsaved.Select(u => (u.Key, u.Value.kind, u.Value.value)).ToList();
            if (table.TryStore(waiting, out _, out _))
            {
                unsaved.Clear();
                Log.Info("The preferences that could not be written before are saved now");
                Saved?.Invoke();
            }
        }
        sessions.RetryUnsaved();
        return !hasUnsaved;
    }

    /// <summary>The changes that may reach the file: the user's own action takes a key out of those left as they are.</summary>
    private List<(string key, int kind, object value)> WithoutLeftAsItIs(IReadOnlyList<(string key, int kind, object value)> changes)
    {
        var kept = new List<(string key, int kind, object value)>(changes.Count);
        foreach (var change in changes)
        {
            if (!stored.leftAsItIs.Contains(change.key))
            {
                kept.Add(change);
            }
            else if (userActions > 0)
            {
                stored.leftAsItIs.Remove(change.key);
                kept.Add(change);
            }
            else
            {
                Log.Info($"Preference '{change.key}' stays as it is in the store; the value set now holds for this run only");
            }
        }
        return kept;
    }

    public void DeleteKey(string key)
    {
        stored.values.Remove(key);
        unsaved.Remove(key);
        stored.leftAsItIs.Remove(key);
        stored.changes++;
        if (table is null)
        {
            return;
        }
        if (!table.TryDelete(key, out var failure))
        {
            Log.Error($"Preference '{key}' could not be deleted ({failure})");
            return;
        }
        Saved?.Invoke();
    }

    public void DeleteAll()
    {
        stored.values.Clear();
        unsaved.Clear();
        stored.leftAsItIs.Clear();
        stored.changes++;
        if (table is null)
        {
            return;
        }
        if (!table.TryDeleteAll(out var failure))
        {
            Log.Error($"Preferences could not be erased ({failure})");
            return;
        }
        Saved?.Invoke();
    }

    public void Dispose()
    {
        table?.Dispose();
        table = null;
    }
}
