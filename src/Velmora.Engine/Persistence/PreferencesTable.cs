using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// The preferences table of an opened store file: its prepared statements, and each write in a durable transaction
/// that reports a refusal in words instead of throwing.
/// </summary>
internal sealed class PreferencesTable : IDisposable
{
    private readonly string filePath;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;

    /// <summary>Prepares the statements on a connection whose table exists; the table owns the connection from here.</summary>
    public PreferencesTable(SqliteConnection connection, string filePath)
    {
        this.connection = connection;
        this.filePath = filePath;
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

    public SqliteConnection connection { get; }

    /// <summary>
    /// Writes the changes in one transaction; false, with the reason in words, when the file refused them, and with
    /// <paramref name="passing"/> when the refusal may pass (a full disk, a failing or busy device) rather than be the
    /// values' own.
    /// </summary>
    public bool TryStore(IReadOnlyList<(string key, int kind, object value)> changes, out string failure, out bool passing)
    {
        failure = "";
        passing = false;
        try
        {
            if (changes.Count > 1)
            {
                StoreSql.Exec(connection, "BEGIN IMMEDIATE;");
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
                StoreSql.Exec(connection, "COMMIT;");
            }
        }
        catch (SqliteException e)
        {
            if (changes.Count > 1)
            {
                StoreSql.TryRollback(connection);
            }
            failure = WriteReason(e);
            passing = StoreSql.Code(e) is StoreSql.SQLITE_FULL or StoreSql.SQLITE_IOERR or StoreSql.SQLITE_BUSY or StoreSql.SQLITE_LOCKED
                or StoreSql.SQLITE_CANTOPEN or StoreSql.SQLITE_READONLY || AppPaths.IsDiskFull(filePath);
            return false;
        }
        return true;
    }

    /// <summary>Deletes the key's row; false, with the reason in words, when the file refused.</summary>
    public bool TryDelete(string key, out string failure)
    {
        try
        {
            delete.Parameters["$k"].Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            failure = WriteReason(e);
            return false;
        }
        failure = "";
        return true;
    }

    /// <summary>Deletes every row; false, with the reason in words, when the file refused.</summary>
    public bool TryDeleteAll(out string failure)
    {
        try
        {
            StoreSql.Exec(connection, "DELETE FROM prefs;");
        }
        catch (SqliteException e)
        {
            failure = WriteReason(e);
            return false;
        }
        failure = "";
        return true;
    }

    private string WriteReason(SqliteException e) =>
        StoreSql.Code(e) == StoreSql.SQLITE_FULL || AppPaths.IsDiskFull(filePath) ? "disk full" : $"{e.SqliteErrorCode}: {e.Message}";

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
