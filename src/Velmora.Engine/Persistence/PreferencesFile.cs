using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// Opens the preferences store's file: checked whole and proved writable, or, when SQLite calls it damaged, moved
/// aside for a fresh one; on any other trouble it leaves the file as it is and falls back to memory with what it
/// could read.
/// </summary>
internal sealed class PreferencesFile
{
    private const string BROKEN_MARK = ".broken-";

    private readonly string filePath;
    private readonly TimeProvider clock;
    private readonly StoredValues values;
    private SqliteConnection? connection;

    private PreferencesFile(string filePath, TimeProvider clock, StoredValues values)
    {
        this.filePath = filePath;
        this.clock = clock;
        this.values = values;
    }

    /// <summary>The opened table, or null when the store runs on memory.</summary>
    public PreferencesTable? table { get; private set; }

    /// <summary>Why the store runs on memory, in words naming the place; null when it is on disk.</summary>
    public string? memoryReason { get; private set; }

    /// <summary>Opens the file at the full path, reading what it holds into <paramref name="values"/>.</summary>
    public static PreferencesFile Open(string filePath, TimeProvider clock, StoredValues values)
    {
        var file = new PreferencesFile(filePath, clock, values);
        file.OpenOrFallBack();
        return file;
    }

    private void OpenOrFallBack()
    {
        var folder = Path.GetDirectoryName(filePath)!;
        if (AppPaths.PrepareFolder(folder) is string folderProblem && !File.Exists(filePath))
        {
            RunOnMemory(folderProblem, readFile: false);
            return;
        }
        if (Directory.Exists(filePath))
        {
            RunOnMemory($"{filePath} is a folder, not a file", readFile: false);
            return;
        }
        if (AccessProblem(filePath) is string denied)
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
        Log.Error($"Preferences store {filePath} is {Damage(failure)} ({failure.Message}); moved it to {aside} and started a fresh store");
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
        var existed = File.Exists(filePath);
        try
        {
            Connect();
        }
        catch (SqliteException)
        {
            CloseConnection();
            if (!existed)
            {
                RemoveIfEmpty(filePath);
                RemoveIfEmpty(filePath + "-wal");
                RemoveIfEmpty(filePath + "-shm");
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
        var db = new SqliteConnection(StoreSql.ConnectionString(filePath, SqliteOpenMode.ReadWriteCreate));
        connection = db;
        db.Open();
        StoreSql.Exec(db, "PRAGMA busy_timeout=5000;");
        StoreSql.Exec(db, "PRAGMA journal_mode=WAL;");
        StoreSql.Exec(db, "PRAGMA synchronous=FULL;");
        var check = StoreSql.Scalar(db, "PRAGMA quick_check;") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new SqliteException("integrity check failed: " + check, StoreSql.SQLITE_CORRUPT);
        }
        // Taking the write lock proves now, not at the first set, that the store can be written at all.
        StoreSql.Exec(db, "BEGIN IMMEDIATE;");
        try
        {
            StoreSql.Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            StoreSql.Exec(db, "COMMIT;");
        }
        catch (SqliteException)
        {
            StoreSql.TryRollback(db);
            throw;
        }
        values.Load(db);
        table = new PreferencesTable(db, filePath);
        connection = null;
    }

    /// <summary>
    /// Leaves the store's file alone for this run and keeps a copy of what could be read from it in memory,
    /// reading without creating or changing anything beside it where the file allows.
    /// </summary>
    private void RunOnMemory(string reason, bool readFile)
    {
        CloseConnection();
        memoryReason = reason;
        values.Clear();
        var read = readFile && File.Exists(filePath) ? ReadCopy() : null;
        var what = read is null ? "default values" : $"the {values.values.Count} values it could read from the file";
        var file = File.Exists(filePath) ? ", leaves the file as it is" : "";
        Log.Error($"Preferences store {filePath} cannot be used ({reason}); the app runs on memory with {what}{file} and saves nothing this run");
    }

    private string? ReadCopy()
    {
        var wal = new FileInfo(filePath + "-wal");
        var immutable = new Uri(filePath).AbsoluteUri + "?immutable=1";
        // Changes still in the log are only seen through a shared read; the file alone is read without touching anything.
        string[] sources = wal.Exists && wal.Length > 0 ? [filePath, immutable] : [immutable, filePath];
        foreach (var source in sources)
        {
            try
            {
                using var reader = new SqliteConnection(StoreSql.ConnectionString(source, SqliteOpenMode.ReadOnly));
                reader.Open();
                values.Load(reader);
                return source;
            }
            catch (SqliteException)
            {
                values.Clear();
            }
        }
        return null;
    }

    private static string Damage(SqliteException e) => StoreSql.Code(e) == StoreSql.SQLITE_NOTADB ? "not a database" : "damaged";

    private static bool IsDamaged(SqliteException e) => StoreSql.Code(e) is StoreSql.SQLITE_CORRUPT or StoreSql.SQLITE_NOTADB;

    /// <summary>Why the store could not be opened, in words naming the place.</summary>
    private string Reason(SqliteException e)
    {
        var folder = Path.GetDirectoryName(filePath)!;
        var code = StoreSql.Code(e);
        if (code == StoreSql.SQLITE_FULL || AppPaths.IsDiskFull(folder))
        {
            return "disk full";
        }
        if (AccessProblem(filePath) is string denied)
        {
            return denied;
        }
        if (AppPaths.PrepareFolder(folder) is string problem)
        {
            return problem;
        }
        return code switch
        {
            StoreSql.SQLITE_PERM or StoreSql.SQLITE_READONLY or StoreSql.SQLITE_CANTOPEN => $"permission denied: {filePath} ({e.Message})",
            StoreSql.SQLITE_IOERR => $"I/O error on {filePath} ({e.Message})",
            _ => $"{filePath}: {e.Message}",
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

    private string MoveAside()
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{filePath}{BROKEN_MARK}{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{filePath}{BROKEN_MARK}{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }
        if (File.Exists(filePath))
        {
            File.Move(filePath, aside);
        }
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(filePath + suffix))
            {
                File.Move(filePath + suffix, aside + suffix);
            }
        }
        return aside;
    }

    /// <summary>Keeps the newest moved-aside stores (by the time in their names) and deletes the older ones, with their logs.</summary>
    private void RemoveOldBroken()
    {
        var folder = Path.GetDirectoryName(filePath)!;
        var prefix = Path.GetFileName(filePath) + BROKEN_MARK;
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
        foreach (var old in broken.OrderByDescending(b => b.stamp, StringComparer.Ordinal).ThenByDescending(b => b.n).Skip(PreferencesStore.KEEP_BROKEN))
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

    private void CloseConnection()
    {
        table?.Dispose();
        table = null;
        connection?.Dispose();
        connection = null;
    }
}
