using Microsoft.Data.Sqlite;

namespace Velmora.Testing;

/// <summary>The store's file reached past the store, as another tool would: to plant rows the store would never write, and to see rows as they are.</summary>
public static class RawStore
{
    public static void Exec(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The row's kind and value exactly as stored, with their SQLite types; "absent" when there is no such row.</summary>
    public static string Row(string file, string key)
    {
        using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT quote(kind) || ' ' || typeof(value) || ' ' || quote(value) FROM prefs WHERE key = $k;";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar() as string ?? "absent";
    }
}
