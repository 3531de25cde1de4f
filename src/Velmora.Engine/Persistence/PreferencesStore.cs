using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// The durable key-value store of the user's choices: int, float and string values kept as distinct
/// types in SQLite, each set written through in its own durable transaction.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private const int KIND_INT = 0;
    private const int KIND_FLOAT = 1;
    private const int KIND_STRING = 2;

    private readonly Dictionary<string, (int kind, object value)> cache = new(StringComparer.Ordinal);
    private readonly TimeProvider clock;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;

    private PreferencesStore(string path, TimeProvider clock)
    {
        FilePath = path;
        this.clock = clock;
    }

    public string FilePath { get; }

    /// <summary>Opens the store at the path, moving an unreadable database aside and starting afresh.</summary>
    public static PreferencesStore Open(string path, TimeProvider? clock = null)
    {
        var store = new PreferencesStore(path, clock ?? TimeProvider.System);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            store.Connect();
        }
        catch (SqliteException e)
        {
            store.CloseConnection();
            var aside = store.MoveAside();
            Log.Error($"Preferences store {path} could not be opened ({e.SqliteErrorCode}); moved it to {aside} and started a fresh store");
            store.Connect();
        }
        return store;
    }

    private void Connect()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        Exec("PRAGMA busy_timeout=5000;");
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        var check = Scalar("PRAGMA quick_check;") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new SqliteException("integrity check failed: " + check, 11);
        }
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        cache.Clear();
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var kind = r.GetInt32(1);
                object value = kind switch
                {
                    KIND_INT => r.GetInt32(2),
                    KIND_FLOAT => (float)r.GetDouble(2),
                    _ => r.IsDBNull(2) ? "" : r.GetString(2),
                };
                cache[r.GetString(0)] = (kind, value);
            }
        }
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

    private string MoveAside()
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.broken-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.broken-{stamp}-{n}";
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

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && v.kind == KIND_INT ? (int)v.value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var v) && v.kind == KIND_FLOAT ? (float)v.value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) && v.kind == KIND_STRING ? (string)v.value : defaultValue;

    public bool HasKey(string key) => cache.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => cache.Keys;

    public void SetInt(string key, int value) => Write(key, KIND_INT, value, value);

    public void SetFloat(string key, float value) => Write(key, KIND_FLOAT, value, (double)value);

    public void SetString(string key, string value) => Write(key, KIND_STRING, value ?? "", value ?? "");

    private void Write(string key, int kind, object value, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        cache[key] = (kind, value);
        if (upsert is null)
        {
            return;
        }
        try
        {
            upsert.Parameters["$k"].Value = key;
            upsert.Parameters["$t"].Value = kind;
            upsert.Parameters["$v"].Value = stored;
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"Preference '{key}' could not be written ({e.SqliteErrorCode}); it is kept for this run only");
        }
        catch (InvalidOperationException)
        {
            // The database refuses a float that is not a number; the caller must not fail for it.
            Log.Error($"Preference '{key}' could not be written (not a storable value); it is kept for this run only");
        }
    }

    public void DeleteKey(string key)
    {
        cache.Remove(key);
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
            Log.Error($"Preference '{key}' could not be deleted ({e.SqliteErrorCode})");
        }
    }

    public void DeleteAll()
    {
        cache.Clear();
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
            Log.Error($"Preferences could not be erased ({e.SqliteErrorCode})");
        }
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
