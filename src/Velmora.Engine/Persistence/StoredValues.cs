using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// What the preferences store holds in memory: each key's kind and value as read from the file or set since, the
/// keys whose stored value could not be read, and a count of the changes to them.
/// </summary>
internal sealed class StoredValues
{
    internal const int KIND_INT = 0;
    internal const int KIND_FLOAT = 1;
    internal const int KIND_STRING = 2;

    /// <summary>A stored value that cannot be read as its kind: every getter gives the caller's default.</summary>
    internal static readonly object unreadable = new();

    public Dictionary<string, (int kind, object value)> values { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys whose stored value could not be read, which the log said are left as they are: the file keeps them so
    /// until the user's own action sets them. What the app sets of them meanwhile is this run's alone, so a value
    /// another tool wrote is not lost to a default the app counted on from.
    /// </summary>
    public HashSet<string> leftAsItIs { get; } = new(StringComparer.Ordinal);

    /// <summary>Counts the changes to the values held.</summary>
    public long changes { get; set; }

    /// <summary>Forgets every value, as a store that could read nothing.</summary>
    public void Clear()
    {
        values.Clear();
        changes++;
    }

    /// <summary>Reads every row into memory. A row never fails the read: a value that is not of its kind is kept as unreadable, with one warning naming its key.</summary>
    public void Load(SqliteConnection from)
    {
        values.Clear();
        leftAsItIs.Clear();
        changes++;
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
            values[key] = (kind, value);
            changes++;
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
}
