using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>The SQLite result codes the preferences store tells apart, and the plain statements it runs.</summary>
internal static class StoreSql
{
    internal const int SQLITE_PERM = 3;
    internal const int SQLITE_BUSY = 5;
    internal const int SQLITE_LOCKED = 6;
    internal const int SQLITE_READONLY = 8;
    internal const int SQLITE_IOERR = 10;
    internal const int SQLITE_CORRUPT = 11;
    internal const int SQLITE_FULL = 13;
    internal const int SQLITE_CANTOPEN = 14;
    internal const int SQLITE_NOTADB = 26;

    /// <summary>The primary result code, without the extended detail SQLite adds in the high bits.</summary>
    public static int Code(SqliteException e) => e.SqliteErrorCode & 0xFF;

    public static string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        Pooling = false,
    }.ToString();

    public static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public static void TryRollback(SqliteConnection connection)
    {
        try
        {
            Exec(connection, "ROLLBACK;");
        }
        catch (SqliteException)
        {
            // Nothing was begun, or SQLite already rolled back on the failure.
        }
    }
}
