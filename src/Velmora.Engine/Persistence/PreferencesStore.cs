using System.Globalization;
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
    internal const int KIND_INT = 0;
    internal const int KIND_FLOAT = 1;
    internal const int KIND_STRING = 2;

    /// <summary>How many moved-aside broken stores are kept beside the store; older ones are deleted.</summary>
    public const int KEEP_BROKEN = 3;

    private const int SQLITE_PERM = 3;
    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_READONLY = 8;
    private const int SQLITE_IOERR = 10;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_FULL = 13;
    private const int SQLITE_CANTOPEN = 14;
    private const int SQLITE_NOTADB = 26;

    private const string BROKEN_MARK = ".broken-";

    /// <summary>A stored value that cannot be read as its kind: every getter gives the caller's default.</summary>
    private static readonly object unreadable = new();

    private readonly Dictionary<string, (int kind, object value)> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys whose stored value could not be read, which the log said are left as they are: the file keeps them so
    /// until the user's own action sets them (<see cref="AsUserAction"/>). What the app sets of them meanwhile is
    /// this run's alone, so a value another tool wrote is not lost to a default the app counted on from.
    /// </summary>
    private readonly HashSet<string> leftAsItIs = new(StringComparer.Ordinal);

    /// <summary>
    /// Changes the file refused (a full disk, a failing device), in the order they were made: each later write
    /// takes them along, and <see cref="RetryUnsaved"/> tries them again, so they reach the file once it has room.
    /// </summary>
    private readonly Dictionary<string, (int kind, object value)> unsaved = new(StringComparer.Ordinal);
    private int userActions;
    private readonly TimeProvider clock;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;

    private PreferencesStore(string path, TimeProvider clock)
    {
        FilePath = path;
        this.clock = clock;
        Sessions = new SessionLog(() => connection, path);
    }

    public string FilePath { get; }

    /// <summary>Counts the changes to the values held: a reader that checks them every frame can skip them while it stays put.</summary>
    public long Changes { get; private set; }

    /// <summary>
    /// Raised after a change has reached the disk (a set, a batch, a delete); never for a store on memory or a write
    /// that failed. A copy kept elsewhere follows the store from here, so it is never ahead of what a restart finds.
    /// </summary>
    public event Action? Saved;

    /// <summary>The breathing sessions, in their own table of the same database.</summary>
    public SessionLog Sessions { get; }

    /// <summary>Whether the store runs on memory this run: nothing set now survives the app.</summary>
    public bool IsOnMemory => MemoryReason is not null;

    /// <summary>Why the store runs on memory, in words naming the place ("disk full", "permission denied: …"); null when it is on disk.</summary>
    public string? MemoryReason { get; private set; }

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
    public static PreferencesStore Open(string path, TimeProvider? clock = null)
    {
        var store = new PreferencesStore(Path.GetFullPath(path), clock ?? TimeProvider.System);
        store.OpenOrFallBack();
        return store;
    }

    private void OpenOrFallBack()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (AppPaths.PrepareFolder(folder) is string folderProblem && !File.Exists(FilePath))
        {
            RunOnMemory(folderProblem, readFile: false);
            return;
        }
        if (Directory.Exists(FilePath))
        {
            RunOnMemory($"{FilePath} is a folder, not a file", readFile: false);
            return;
        }
        if (AccessProblem(FilePath) is string denied)
        {
            // Asked to open a file it may only read, SQLite would quietly open it read-only and make its side files.
            RunOnMemory(denied, readFile: true);
            return;
        }
        SqliteException failure;
        try
        {
            ConnectCreatingOnlyWhatIsMissing();
            RemoveOldBroken();
            return;
        }
        catch (SqliteException e)
        {
            failure = e;
        }
        if (!IsDamaged(failure))
        {
            RunOnMemory(Reason(failure), readFile: true);
            return;
        }
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunOnMemory($"{Damage(failure)}, and it could not be moved aside: {Words(e)}", readFile: false);
            return;
        }
        Log.Error($"Preferences store {FilePath} is {Damage(failure)} ({failure.Message}); moved it to {aside} and started a fresh store");
        RemoveOldBroken();
        try
        {
            ConnectCreatingOnlyWhatIsMissing();
        }
        catch (SqliteException e)
        {
            RunOnMemory(Reason(e), readFile: false);
        }
    }

    /// <summary>Connects; a store file that this attempt created and could not fill is removed again, so no empty store is left behind.</summary>
    private void ConnectCreatingOnlyWhatIsMissing()
    {
        var existed = File.Exists(FilePath);
        try
        {
            Connect();
        }
        catch (SqliteException)
        {
            CloseConnection();
            if (!existed)
            {
                RemoveIfEmpty(FilePath);
                RemoveIfEmpty(FilePath + "-wal");
                RemoveIfEmpty(FilePath + "-shm");
            }
            throw;
        }
    }

    private static void RemoveIfEmpty(string file)
    {
        try
        {
            if (File.Exists(file) && new FileInfo(file).Length == 0)
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The empty file {file} could not be removed: {Words(e)}");
        }
    }

    private void Connect()
    {
        connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        connection.Open();
        Exec("PRAGMA busy_timeout=5000;");
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        var check = Scalar("PRAGMA quick_check;") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new SqliteException("integrity check failed: " + check, SQLITE_CORRUPT);
        }
        // Taking the write lock proves now, not at the first set, that the store can be written at all.
        Exec("BEGIN IMMEDIATE;");
        try
        {
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Exec("COMMIT;");
        }
        catch (SqliteException)
        {
            TryRollback();
            throw;
        }
        Load(connection);
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.AddWithValue("$v", DBNull.Value);
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
    }

    private static string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        Pooling = false,
    }.ToString();

    /// <summary>Reads every row into memory. A row never fails the read: a value that is not of its kind is kept as unreadable, with one warning naming its key.</summary>
    private void Load(SqliteConnection from)
    {
        cache.Clear();
        leftAsItIs.Clear();
        Changes++;
        using var read = from.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            if (r.GetValue(0) is not string key)
            {
                Log.Warning("A preference row without a text key is left as it is and ignored");
                continue;
            }
            var kind = r.GetValue(1) is long k && k is KIND_INT or KIND_FLOAT or KIND_STRING ? (int)k : -1;
            var value = Decode(kind, r.GetValue(2));
            if (value == unreadable)
            {
                Log.Warning($"Preference '{key}' holds a value that cannot be read as {KindName(kind)}; it reads as the default and is left as it is");
                leftAsItIs.Add(key);
            }
            cache[key] = (kind, value);
            Changes++;
        }
    }

    private static object Decode(int kind, object stored) => kind switch
    {
        KIND_INT => stored switch
        {
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            // Other tools of the database write a number as its text ('10'); a clean decimal is that number.
            string t when int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) => i,
            _ => unreadable,
        },
        KIND_FLOAT => stored switch
        {
            // A double beyond the float range would turn into an infinity nobody stored.
            double d when !double.IsNaN(d) && (double.IsInfinity(d) || Math.Abs(d) <= float.MaxValue) => (float)d,
            long l => (float)l,
            string t when double.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d) && Math.Abs(d) <= float.MaxValue => (float)d,
            _ => unreadable,
        },
        KIND_STRING => stored as string ?? unreadable,
        _ => unreadable,
    };

    private static string KindName(int kind) => kind switch
    {
        KIND_INT => "a 32-bit integer",
        KIND_FLOAT => "a float",
        KIND_STRING => "a string",
        _ => "any known kind",
    };

    /// <summary>
    /// Leaves the store's file alone for this run and keeps a copy of what could be read from it in memory,
    /// reading without creating or changing anything beside it where the file allows.
    /// </summary>
    private void RunOnMemory(string reason, bool readFile)
    {
        CloseConnection();
        MemoryReason = reason;
        cache.Clear();
        Changes++;
        var read = readFile && File.Exists(FilePath) ? ReadCopy() : null;
        var what = read is null ? "default values" : $"the {cache.Count} values it could read from the file";
        var file = File.Exists(FilePath) ? ", leaves the file as it is" : "";
        Log.Error($"Preferences store {FilePath} cannot be used ({reason}); the app runs on memory with {what}{file} and saves nothing this run");
    }

    private string? ReadCopy()
    {
        var wal = new FileInfo(FilePath + "-wal");
        var immutable = new Uri(FilePath).AbsoluteUri + "?immutable=1";
        // Changes still in the log are only seen through a shared read; the file alone is read without touching anything.
        string[] sources = wal.Exists && wal.Length > 0 ? [FilePath, immutable] : [immutable, FilePath];
        foreach (var source in sources)
        {
            try
            {
                using var reader = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
                reader.Open();
                Load(reader);
                return source;
            }
            catch (SqliteException)
            {
                cache.Clear();
                Changes++;
            }
        }
        return null;
    }

    private static string Damage(SqliteException e) => (e.SqliteErrorCode & 0xFF) == SQLITE_NOTADB ? "not a database" : "damaged";

    private static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB;

    /// <summary>Why the store could not be opened, in words naming the place.</summary>
    private string Reason(SqliteException e)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var code = e.SqliteErrorCode & 0xFF;
        if (code == SQLITE_FULL || AppPaths.IsDiskFull(folder))
        {
            return "disk full";
        }
        if (AccessProblem(FilePath) is string denied)
        {
            return denied;
        }
        if (AppPaths.PrepareFolder(folder) is string problem)
        {
            return problem;
        }
        return code switch
        {
            SQLITE_PERM or SQLITE_READONLY or SQLITE_CANTOPEN => $"permission denied: {FilePath} ({e.Message})",
            SQLITE_IOERR => $"I/O error on {FilePath} ({e.Message})",
            _ => $"{FilePath}: {e.Message}",
        };
    }

    /// <summary>Why the file may not be written (or even read) by this user; null when it may be, or when it does not exist.</summary>
    private static string? AccessProblem(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        foreach (var access in new[] { FileAccess.Read, FileAccess.ReadWrite })
        {
            try
            {
                using var probe = new FileStream(file, FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete, 1);
            }
            catch (UnauthorizedAccessException)
            {
                return $"permission denied: {file} cannot be {(access == FileAccess.Read ? "read" : "written")}";
            }
            catch (IOException)
            {
                return null;
            }
        }
        return null;
    }

    private static string Words(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        IOException when e.HResult == 28 || e.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => "disk full",
        _ => e.Message,
    };

    private void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void TryRollback()
    {
        try
        {
            Exec("ROLLBACK;");
        }
        catch (SqliteException)
        {
            // Nothing was begun, or SQLite already rolled back on the failure.
        }
    }

    private string MoveAside()
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}{BROKEN_MARK}{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}{BROKEN_MARK}{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }
        if (File.Exists(FilePath))
        {
            File.Move(FilePath, aside);
        }
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, aside + suffix);
            }
        }
        return aside;
    }

    /// <summary>Keeps the newest moved-aside stores (by the time in their names) and deletes the older ones, with their logs.</summary>
    private void RemoveOldBroken()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var prefix = Path.GetFileName(FilePath) + BROKEN_MARK;
        var broken = new List<(string file, string stamp, int n)>();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old broken preferences stores in {folder} could not be listed: {Words(e)}");
            return;
        }
        foreach (var file in files)
        {
            var tail = Path.GetFileName(file)[prefix.Length..];
            var parts = tail.Split('-');
            if (parts.Length is 2 or 3 && parts[0].Length == 8 && parts[1].Length == 6 && (parts[0] + parts[1]).All(char.IsAsciiDigit)
                && (parts.Length == 2 || int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                broken.Add((file, parts[0] + parts[1], parts.Length == 3 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 1));
            }
        }
        foreach (var old in broken.OrderByDescending(b => b.stamp, StringComparer.Ordinal).ThenByDescending(b => b.n).Skip(KEEP_BROKEN))
        {
            try
            {
                foreach (var suffix in new[] { "", "-wal", "-shm" })
                {
                    File.Delete(old.file + suffix);
                }
                Log.Info($"Deleted the old broken preferences store {old.file}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The old broken preferences store {old.file} could not be deleted: {Words(e)}");
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && v.kind == KIND_INT && v.value is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var v) && v.kind == KIND_FLOAT && v.value is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) && v.kind == KIND_STRING && v.value is string s ? s : defaultValue;

    public bool HasKey(string key) => cache.ContainsKey(key);

    /// <summary>Whether the stored value of the key could not be read and is left in the file as it is; a copy kept elsewhere must not take the default in its place.</summary>
    public bool IsLeftAsItIs(string key) => leftAsItIs.Contains(key);

    public IReadOnlyCollection<string> Keys => cache.Keys;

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
        IReadOnlyList<(string key, int kind, object value)> changes = batch.Changes;
        foreach (var (key, kind, value) in changes)
        {
            cache[key] = (kind, value);
            Changes++;
        }
        if (leftAsItIs.Count > 0)
        {
            changes = WithoutLeftAsItIs(changes);
        }
        if (upsert is null || changes.Count == 0)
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
        if (!TryStore(changes, out var failure, out var passing))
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
    public bool HasUnsaved => unsaved.Count > 0 || Sessions.HasUnsaved;

    /// <summary>Writes again what the file refused before; true when nothing is left waiting.</summary>
    public bool RetryUnsaved()
    {
        if (unsaved.Count > 0 && upsert is not null)
        {
            var waiting = unsaved.Select(u => (u.Key, u.Value.kind, u.Value.value)).ToList();
            if (TryStore(waiting, out _, out _))
            {
                unsaved.Clear();
                Log.Info("The preferences that could not be written before are saved now");
                Saved?.Invoke();
            }
        }
        Sessions.RetryUnsaved();
        return !HasUnsaved;
    }

    /// <summary>
    /// Writes the changes in one transaction; false, with the reason in words, when the file refused them, and with
    /// <paramref name="passing"/> when the refusal may pass (a full disk, a failing or busy device) rather than be the
    /// values' own.
    /// </summary>
    private bool TryStore(IReadOnlyList<(string key, int kind, object value)> changes, out string failure, out bool passing)
    {
        failure = "";
        passing = false;
        if (upsert is null)
        {
            return false;
        }
        try
        {
            if (changes.Count > 1)
            {
                Exec("BEGIN IMMEDIATE;");
            }
            foreach (var (key, kind, value) in changes)
            {
                upsert.Parameters["$k"].Value = key;
                upsert.Parameters["$t"].Value = kind;
                upsert.Parameters["$v"].Value = value is float f ? (double)f : value;
                upsert.ExecuteNonQuery();
            }
            if (changes.Count > 1)
            {
                Exec("COMMIT;");
            }
        }
        catch (SqliteException e)
        {
            if (changes.Count > 1)
            {
                TryRollback();
            }
            failure = WriteReason(e);
            passing = (e.SqliteErrorCode & 0xFF) is SQLITE_FULL or SQLITE_IOERR or SQLITE_BUSY or SQLITE_LOCKED or SQLITE_CANTOPEN or SQLITE_READONLY || AppPaths.IsDiskFull(FilePath);
            return false;
        }
        return true;
    }

    /// <summary>The changes that may reach the file: the user's own action takes a key out of those left as they are.</summary>
    private List<(string key, int kind, object value)> WithoutLeftAsItIs(IReadOnlyList<(string key, int kind, object value)> changes)
    {
        var stored = new List<(string key, int kind, object value)>(changes.Count);
        foreach (var change in changes)
        {
            if (!leftAsItIs.Contains(change.key))
            {
                stored.Add(change);
            }
            else if (userActions > 0)
            {
                leftAsItIs.Remove(change.key);
                stored.Add(change);
            }
            else
            {
                Log.Info($"Preference '{change.key}' stays as it is in the store; the value set now holds for this run only");
            }
        }
        return stored;
    }

    private string WriteReason(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) == SQLITE_FULL || AppPaths.IsDiskFull(FilePath) ? "disk full" : $"{e.SqliteErrorCode}: {e.Message}";

    public void DeleteKey(string key)
    {
        cache.Remove(key);
        unsaved.Remove(key);
        leftAsItIs.Remove(key);
        Changes++;
        if (delete is null)
        {
            return;
        }
        try
        {
            delete.Parameters["$k"].Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"Preference '{key}' could not be deleted ({WriteReason(e)})");
            return;
        }
        Saved?.Invoke();
    }

    public void DeleteAll()
    {
        cache.Clear();
        unsaved.Clear();
        leftAsItIs.Clear();
        Changes++;
        if (connection is null)
        {
            return;
        }
        try
        {
            Exec("DELETE FROM prefs;");
        }
        catch (SqliteException e)
        {
            Log.Error($"Preferences could not be erased ({WriteReason(e)})");
            return;
        }
        Saved?.Invoke();
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = null;
        delete = null;
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => CloseConnection();
}
