/*
 * Checks that PreferencesStore keeps typed values on disk through reopening, damaged files,
 * unreadable rows, refused batches and killed processes. A test opens a store on a file in its own
 * temporary folder, writes, then usually opens the file again to see what was really saved.
 * ExecRaw and RawRow go around the store to plant or inspect rows, and RunAndKill drives a
 * separate writer process. The log is part of what is checked, so it is cleared before the steps
 * whose lines are counted.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-prefs-" + Guid.NewGuid().ToString("N"));

    private string storeFile => Path.Combine(dir, "preferences.db");

    public PreferencesStoreTests()
    {
        Directory.CreateDirectory(dir);
        Log.Clear();
    }

    public void Dispose()
    {
        // Pooled connections can hold the database file open after a store is disposed, which
        // would make deleting the folder fail on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_keep_their_type_across_reopening_and_another_type_reads_as_the_default()
    {
        using (var store = PreferencesStore.Open(storeFile))
        {
            store.SetInt("count", -7);
            store.SetFloat("seconds", 4.5f);
            store.SetString("name", "Pусский");
            store.SetString("empty", "");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using var reopened = PreferencesStore.Open(storeFile);
        Assert.Equal(-7, reopened.GetInt("count"));
        Assert.Equal(4.5f, reopened.GetFloat("seconds"));
        Assert.Equal("Pусский", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        Assert.False(reopened.HasKey("gone"));

        // A key read as another type is not converted: 4.5 does not become 4, the caller's default
        // comes back.
        Assert.Equal(99, reopened.GetInt("seconds", 99));
        Assert.Equal(-1f, reopened.GetFloat("count", -1f));
        Assert.Equal("none", reopened.GetString("count", "none"));
        Assert.Equal(0, reopened.GetInt("absent"));

        // A key holds one value of one kind, so the string replaces the integer instead of
        // standing beside it.
        reopened.SetString("count", "now a string");
        Assert.Equal(0, reopened.GetInt("count"));
        reopened.DeleteAll();
        Assert.Empty(reopened.keys);
    }

    [Fact]
    public void Keys_are_data_not_sql()
    {
        using var store = PreferencesStore.Open(storeFile);
        const string HOSTILE = "x'); DROP TABLE prefs; --";
        store.SetString(HOSTILE, "still here");
        store.SetInt("other", 3);
        // The first store is still open here, so its writes must be readable without waiting for
        // it to close. A key pasted into the SQL text would have dropped the table and lost
        // "other" as well.
        using var reopened = PreferencesStore.Open(storeFile);
        Assert.Equal("still here", reopened.GetString(HOSTILE));
        Assert.Equal(3, reopened.GetInt("other"));
    }

    [Fact]
    public void A_corrupt_store_is_moved_aside_with_one_error_line_naming_both_paths()
    {
        File.WriteAllText(storeFile, "this is not a database, it is a note from a confused user");
        using var store = PreferencesStore.Open(storeFile);
        store.SetInt("fresh", 1);
        // Single also fails if the file was moved twice; the text inside shows that the user's
        // data was kept, not overwritten.
        var aside = Directory.GetFiles(dir, "preferences.db.broken-*").Single();
        Assert.Contains("confused user", File.ReadAllText(aside), StringComparison.Ordinal);
        var errors = Log.lines.Where(l => l.level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(storeFile, errors[0].text, StringComparison.Ordinal);
        Assert.Contains(aside, errors[0].text, StringComparison.Ordinal);
        Assert.Equal(1, store.GetInt("fresh"));
    }

    /// <summary>
    /// Kind and value are pasted into the INSERT as SQL literals, so NULL is a real null, quotes
    /// make text and x'00ff' makes bytes. Kinds 0, 1 and 2 are integer, float and string.
    /// </summary>
    [Theory]
    [InlineData("0", "NULL", "an int that is NULL")]
    [InlineData("0", "1099511627776", "an int beyond 32 bits")]
    [InlineData("0", "'12 days'", "an int stored as text that is not a clean number")]
    [InlineData("1", "'0,5'", "a float stored as text that is not a clean number")]
    [InlineData("1", "NULL", "a float a tool wrote as NaN (SQLite keeps it as NULL)")]
    [InlineData("1", "1e300", "a float beyond the float range")]
    [InlineData("2", "NULL", "a string that is NULL")]
    [InlineData("2", "x'00ff'", "a string stored as bytes")]
    [InlineData("NULL", "5", "a row without a kind")]
    [InlineData("7", "5", "a row of an unknown kind")]
    public void A_row_that_cannot_be_read_as_its_kind_reads_as_the_default_with_one_warning_and_stays_as_it_is(string kind, string value, string what)
    {
        using (var store = PreferencesStore.Open(storeFile))
        {
            store.SetInt("good", 41);
        }
        // A row written by a tool, past the store's own checks: the table itself allows a NULL kind.
        ExecRaw("CREATE TABLE prefs2 (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value) WITHOUT ROWID; INSERT INTO prefs2 SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE prefs2 RENAME TO prefs;"
            + $"INSERT INTO prefs (key, kind, value) VALUES ('odd', {kind}, {value});");
        var before = RawRow("odd");

        Log.Clear();
        using (var store = PreferencesStore.Open(storeFile))
        {
            // One bad row must not make the store give up on the file and fall back to memory.
            Assert.False(store.isOnMemory, what);
            Assert.Equal(-1, store.GetInt("odd", -1));
            Assert.Equal(-1f, store.GetFloat("odd", -1f));
            Assert.Equal("fallback", store.GetString("odd", "fallback"));
            Assert.Equal(41, store.GetInt("good"));
            // The odd key was read three times, as three types, yet may warn only once.
            var warning = Assert.Single(Log.lines, l => l.level >= LogLevel.Warning);
            Assert.Contains("'odd'", warning.text, StringComparison.Ordinal);
            // Writing another key must leave the odd row untouched, which the comparison of raw
            // rows below confirms.
            store.SetInt("good", 42);
        }
        Assert.Equal(before, RawRow("odd"));
    }

    [Fact]
    public void A_batch_is_written_whole_or_not_at_all_and_single_sets_beside_it_keep_working()
    {
        using (var store = PreferencesStore.Open(storeFile))
        {
            // Day is set twice and the later 11 wins. This batch also puts Year in the table, so
            // the next write to it is an update, the only thing the trigger watches.
            store.Write(new PreferencesBatch().SetInt("Currency", 40).SetInt("Day", 10).SetInt("Year", 2026).SetInt("Day", 11));
        }
        // The last row of the next batch is refused by the database, after the rows before it went in.
        ExecRaw("CREATE TRIGGER refuse BEFORE UPDATE ON prefs WHEN new.key = 'Year' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        using (var store = PreferencesStore.Open(storeFile))
        {
            Assert.Equal((40, 11, 2026), (store.GetInt("Currency"), store.GetInt("Day"), store.GetInt("Year")));
            Log.Clear();
            store.Write(new PreferencesBatch().SetInt("Currency", 47).SetInt("Day", 12).SetInt("Year", 2027));
            Assert.Contains(Log.lines, l => l.level == LogLevel.Error && l.text.Contains("'Currency', 'Day', 'Year'", StringComparison.Ordinal));
            // The run goes on with what it set; only the disk refused it.
            Assert.Equal(47, store.GetInt("Currency"));
            // The refused batch must leave no open transaction behind, or this single write would
            // not reach the disk.
            store.SetString("after", "written");
        }
        using var reopened = PreferencesStore.Open(storeFile);
        Assert.Equal((40, 11, 2026), (reopened.GetInt("Currency"), reopened.GetInt("Day"), reopened.GetInt("Year")));
        Assert.Equal("written", reopened.GetString("after"));
    }

    [Fact]
    public void Moving_a_broken_store_aside_keeps_the_three_newest_and_deletes_older_ones_with_a_line_each()
    {
        // These run from oldest to newest: the suffix counts as a number, so -10 is newer than -2.
        // With the store broken now, the three newest are -2, -10 and the new one.
        string[] old = ["20240101-000000", "20250101-000000", "20250101-000000-2", "20250101-000000-10"];
        foreach (var stamp in old)
        {
            File.WriteAllText($"{storeFile}.broken-{stamp}", stamp);
        }
        // This companion file goes together with its store and gets no log line of its own.
        File.WriteAllText($"{storeFile}.broken-20240101-000000-wal", "log");
        // A name without a time stamp is neither counted among the three nor deleted.
        File.WriteAllText($"{storeFile}.broken-notes", "not one of ours");
        File.WriteAllText(storeFile, "not a database");
        // A fixed clock in UTC makes the new file's stamp 20260501-080000 on any machine.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);

        using var store = PreferencesStore.Open(storeFile, clock);

        var left = Directory.GetFiles(dir, "preferences.db.broken-*").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["preferences.db.broken-20250101-000000-10", "preferences.db.broken-20250101-000000-2", "preferences.db.broken-20260501-080000", "preferences.db.broken-notes"], left);
        var deletions = Log.lines.Where(l => l.text.StartsWith("Deleted the old broken preferences store", StringComparison.Ordinal)).Select(l => l.text).Order(StringComparer.Ordinal);
        Assert.Equal([$"Deleted the old broken preferences store {storeFile}.broken-20240101-000000", $"Deleted the old broken preferences store {storeFile}.broken-20250101-000000"], deletions);
    }

    [Fact]
    public void Every_acknowledged_write_single_or_batch_survives_a_kill_at_any_moment_whole()
    {
        const int KEYS = 50;
        // Holds the newest acknowledged number for each key across all rounds, so a later kill
        // that loses an earlier round's write is caught too.
        var lastAck = new int?[KEYS];
        var lastGroupAck = new int?[KEYS];
        var next = 0;
        var random = new RandomSource(7);
        for (var round = 0; round < 8; round++)
        {
            var acked = RunAndKill(next, KEYS, TimeSpan.FromMilliseconds(random.Range(150, 600)));
            // Without an acknowledgement the round would prove nothing, and taking the last
            // element below would throw.
            Assert.True(acked.Count > 0, "the writer acknowledged nothing before it was killed");
            foreach (var i in acked)
            {
                // Every fourth number is a batch, the others single writes. So 6 goes to key6,
                // while 7 goes to group1, as 7 / 4 is 1.
                if (i % 4 == 3)
                {
                    lastGroupAck[i / 4 % KEYS] = i;
                }
                else
                {
                    lastAck[i % KEYS] = i;
                }
            }
            // The number after the last one read may have been written without its acknowledgement
            // being seen, so it is skipped: after 41 the next round starts at 43.
            next = acked[^1] + 2;

            Log.Clear();
            using var store = PreferencesStore.Open(storeFile);
            Assert.DoesNotContain(Log.lines, l => l.level >= LogLevel.Warning);
            for (var k = 0; k < KEYS; k++)
            {
                var name = k.ToString(CultureInfo.InvariantCulture);
                if (lastAck[k] is int expected)
                {
                    var stored = Read(store, "key" + name);
                    // A newer value is fine, since a write may be saved before its acknowledgement
                    // is read. With 206 acknowledged for key6, 256 passes because it also leaves 6
                    // when divided by 50.
                    Assert.True(stored is int s && s >= expected && s % KEYS == k, $"key{k}: acknowledged {expected}, stored {stored}");
                }
                var group = "group" + name;
                var parts = new[] { store.HasKey(group + ".int"), store.HasKey(group + ".float"), store.HasKey(group + ".text") };
                Assert.True(parts.All(p => p) || parts.All(p => !p), $"{group} is half written: {string.Join(",", parts)}");
                if (parts[0])
                {
                    var value = store.GetInt(group + ".int");
                    Assert.Equal((float)value, store.GetFloat(group + ".float"));
                    Assert.Equal(value.ToString(CultureInfo.InvariantCulture), store.GetString(group + ".text"));
                    // For example, 407 leaves 3 when divided by 4, and 407 / 4 is 101, which
                    // leaves 1 when divided by 50, so it belongs to group1.
                    Assert.True(value % 4 == 3 && value / 4 % KEYS == k, $"{group} holds {value}, which was never its write");
                }
                if (lastGroupAck[k] is int expectedGroup)
                {
                    Assert.True(parts[0] && store.GetInt(group + ".int") >= expectedGroup, $"{group}: acknowledged {expectedGroup}, stored {(parts[0] ? store.GetInt(group + ".int") : null)}");
                }
            }
        }
    }

    private void ExecRaw(string sql) => RawStore.Exec(storeFile, sql);

    private string RawRow(string key) => RawStore.Row(storeFile, key);

    /// <summary>
    /// Finds a number whichever kind it was stored as, relying on a wrong type reading as the
    /// default. The defaults int.MinValue and NaN therefore mean "not this kind" and must not occur
    /// as written values.
    /// </summary>
    private static int? Read(PreferencesStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return null;
        }
        var asInt = store.GetInt(key, int.MinValue);
        if (asInt != int.MinValue)
        {
            return asInt;
        }
        var asFloat = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(asFloat))
        {
            return (int)asFloat;
        }
        return int.Parse(store.GetString(key), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Starts the writer in a process of its own, so it can be killed without ending the tests, and
    /// returns the acknowledged numbers in order. The writer prints "ready" first, then one number
    /// per line.
    /// </summary>
    private List<int> RunAndKill(int start, int keys, TimeSpan after)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Velmora.PrefsStress.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add(storeFile);
        psi.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(keys.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(psi)!;
        var acked = new List<int>();
        // Waiting for this line keeps the process's startup out of the time before the kill.
        var ready = process.StandardOutput.ReadLine();
        Assert.Equal("ready", ready);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < after)
        {
            // The read blocks, so the time is checked only between lines and the kill may come
            // slightly late. Null means the writer's output has ended.
            var line = process.StandardOutput.ReadLine();
            if (line is null)
            {
                break;
            }
            acked.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        // SIGKILL: no chance to flush or close anything.
        process.Kill(entireProcessTree: true);
        // The process must be gone before the caller reopens the file it was writing.
        process.WaitForExit();
        return acked;
    }
}
