using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// The breathing sessions, kept in their own table of the preferences store's database: each added session is
/// written in its own durable transaction, as a preference is. When the store runs on memory the sessions are
/// kept for the run only. A row that cannot be read is passed over with a warning; nothing here throws.
/// </summary>
public sealed class SessionLog
{
    private const string CREATE_TABLE = "CREATE TABLE IF NOT EXISTS sessions (id INTEGER PRIMARY KEY, start TEXT NOT NULL, seconds REAL NOT NULL, breaths INTEGER NOT NULL, pattern TEXT NOT NULL);";

    private readonly List<SessionRecord> sessions = [];

    /// <summary>Sessions the file refused (a full disk), oldest first: written before the next one, or by <see cref="RetryUnsaved"/>.</summary>
    private readonly List<SessionRecord> unsaved = [];
    private readonly Func<SqliteConnection?> connection;
    private readonly string place;
    private bool ready;

    internal SessionLog(Func<SqliteConnection?> connection, string place)
    {
        this.connection = connection;
        this.place = place;
    }

    /// <summary>Every session, oldest first.</summary>
    public IReadOnlyList<SessionRecord> all
    {
        get
        {
            Prepare();
            return sessions;
        }
    }

    /// <summary>Whether sessions the file refused wait to be written again.</summary>
    public bool hasUnsaved => unsaved.Count > 0;

    /// <summary>Keeps a session; false when it is not on disk yet (kept for this run, or waiting to be written again).</summary>
    public bool Add(SessionRecord session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Prepare();
        sessions.Add(session);
        if (connection() is not SqliteConnection db)
        {
            return false;
        }
        if (!double.IsFinite(session.seconds))
        {
            Log.Error("A breathing session could not be written (its length is not a number); kept for this run only");
            return false;
        }
        unsaved.Add(session);
        if (WriteUnsaved(db) is SqliteException e)
        {
            Log.Error($"A breathing session could not be written to {place} ({e.SqliteErrorCode}: {e.Message}); kept, and written as soon as the store can");
            return false;
        }
        return true;
    }

    /// <summary>Writes again the sessions the file refused before; true when none is left waiting.</summary>
    public bool RetryUnsaved()
    {
        if (unsaved.Count == 0 || connection() is not SqliteConnection db)
        {
            return unsaved.Count == 0;
        }
        if (WriteUnsaved(db) is null)
        {
            Log.Info("The breathing sessions that could not be written before are saved now");
        }
        return unsaved.Count == 0;
    }

    /// <summary>Writes the waiting sessions, oldest first, each in its own transaction; the failure that stopped it, if any.</summary>
    private SqliteException? WriteUnsaved(SqliteConnection db)
    {
        try
        {
            // A table the full disk kept from being made at the first read is made now.
            using var create = db.CreateCommand();
            create.CommandText = CREATE_TABLE;
            create.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            return e;
        }
        while (unsaved.Count > 0)
        {
            var session = unsaved[0];
            try
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO sessions (start, seconds, breaths, pattern) VALUES ($s, $d, $b, $p);";
                insert.Parameters.AddWithValue("$s", session.start.ToString("o", CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("$d", session.seconds);
                insert.Parameters.AddWithValue("$b", session.breaths);
                insert.Parameters.AddWithValue("$p", session.pattern ?? "");
                insert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                return e;
            }
            unsaved.RemoveAt(0);
        }
        return null;
    }

    /// <summary>Creates the table when it is missing and reads what it holds, once.</summary>
    private void Prepare()
    {
        if (ready)
        {
            return;
        }
        ready = true;
        if (connection() is not SqliteConnection db)
        {
            return;
        }
        try
        {
            using (var create = db.CreateCommand())
            {
                create.CommandText = CREATE_TABLE;
                create.ExecuteNonQuery();
            }
            using var read = db.CreateCommand();
            read.CommandText = "SELECT id, start, seconds, breaths, pattern FROM sessions ORDER BY id;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                if (Decode(r.GetValue(1), r.GetValue(2), r.GetValue(3), r.GetValue(4)) is SessionRecord s)
                {
                    sessions.Add(s);
                }
                else
                {
                    Log.Warning($"Breathing session row {Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture)} cannot be read; it is left as it is and ignored");
                }
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"The breathing sessions in {place} could not be read ({e.SqliteErrorCode}: {e.Message}); the history shows what this run adds");
        }
    }

    private static SessionRecord? Decode(object start, object seconds, object breaths, object pattern)
    {
        if (start is not string text || !DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            return null;
        }
        var length = seconds switch
        {
            double d => d,
            long l => l,
            _ => double.NaN,
        };
        if (!double.IsFinite(length) || length < 0 || breaths is not long count || count is < 0 or > int.MaxValue || pattern is not string name)
        {
            return null;
        }
        return new SessionRecord(at, length, (int)count, name);
    }
}
