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
    private readonly List<SessionRecord> sessions = [];
    private readonly Func<SqliteConnection?> connection;
    private readonly string place;
    private bool ready;

    internal SessionLog(Func<SqliteConnection?> connection, string place)
    {
        this.connection = connection;
        this.place = place;
    }

    /// <summary>Every session, oldest first.</summary>
    public IReadOnlyList<SessionRecord> All
    {
        get
        {
            Prepare();
            return sessions;
        }
    }

    /// <summary>Keeps a session; false when it could be kept for this run only.</summary>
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
        try
        {
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO sessions (start, seconds, breaths, pattern) VALUES ($s, $d, $b, $p);";
            insert.Parameters.AddWithValue("$s", session.start.ToString("o", CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$d", session.seconds);
            insert.Parameters.AddWithValue("$b", session.breaths);
            insert.Parameters.AddWithValue("$p", session.pattern ?? "");
            insert.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"A breathing session could not be written to {place} ({e.SqliteErrorCode}: {e.Message}); kept for this run only");
            return false;
        }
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
                create.CommandText = "CREATE TABLE IF NOT EXISTS sessions (id INTEGER PRIMARY KEY, start TEXT NOT NULL, seconds REAL NOT NULL, breaths INTEGER NOT NULL, pattern TEXT NOT NULL);";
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
