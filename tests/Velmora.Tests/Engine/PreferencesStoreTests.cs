using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-prefs-" + Guid.NewGuid().ToString("N"));

    private string StoreFile => Path.Combine(dir, "preferences.db");

    public PreferencesStoreTests()
    {
        Directory.CreateDirectory(dir);
        Log.Clear();
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_keep_their_type_across_reopening_and_another_type_reads_as_the_default()
    {
        using (var store = PreferencesStore.Open(StoreFile))
        {
            store.SetInt("count", -7);
            store.SetFloat("seconds", 4.5f);
            store.SetString("name", "Pусский");
            store.SetString("empty", "");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using var reopened = PreferencesStore.Open(StoreFile);
        Assert.Equal(-7, reopened.GetInt("count"));
        Assert.Equal(4.5f, reopened.GetFloat("seconds"));
        Assert.Equal("Pусский", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        Assert.False(reopened.HasKey("gone"));

        Assert.Equal(99, reopened.GetInt("seconds", 99));
        Assert.Equal(-1f, reopened.GetFloat("count", -1f));
        Assert.Equal("none", reopened.GetString("count", "none"));
        Assert.Equal(0, reopened.GetInt("absent"));

        reopened.SetString("count", "now a string");
        Assert.Equal(0, reopened.GetInt("count"));
        reopened.DeleteAll();
        Assert.Empty(reopened.Keys);
    }

    [Fact]
    public void Keys_are_data_not_sql()
    {
        using var store = PreferencesStore.Open(StoreFile);
        const string HOSTILE = "x'); DROP TABLE prefs; --";
        store.SetString(HOSTILE, "still here");
        store.SetInt("other", 3);
        using var reopened = PreferencesStore.Open(StoreFile);
        Assert.Equal("still here", reopened.GetString(HOSTILE));
        Assert.Equal(3, reopened.GetInt("other"));
    }

    [Fact]
    public void A_corrupt_store_is_moved_aside_with_one_error_line_naming_both_paths()
    {
        File.WriteAllText(StoreFile, "this is not a database, it is a note from a confused user");
        using var store = PreferencesStore.Open(StoreFile);
        store.SetInt("fresh", 1);
        var aside = Directory.GetFiles(dir, "preferences.db.broken-*").Single();
        Assert.Contains("confused user", File.ReadAllText(aside), StringComparison.Ordinal);
        var errors = Log.Lines.Where(l => l.level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(StoreFile, errors[0].text, StringComparison.Ordinal);
        Assert.Contains(aside, errors[0].text, StringComparison.Ordinal);
        Assert.Equal(1, store.GetInt("fresh"));
    }

    [Fact]
    public void Every_acknowledged_set_survives_a_kill_at_any_moment()
    {
        const int KEYS = 50;
        var lastAck = new int?[KEYS];
        var next = 0;
        var random = new RandomSource(7);
        for (var round = 0; round < 5; round++)
        {
            var acked = RunAndKill(next, KEYS, TimeSpan.FromMilliseconds(random.Range(150, 600)));
            Assert.True(acked.Count > 0, "the writer acknowledged nothing before it was killed");
            foreach (var i in acked)
            {
                lastAck[i % KEYS] = i;
            }
            next = acked[^1] + 2;

            Log.Clear();
            using var store = PreferencesStore.Open(StoreFile);
            Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
            for (var k = 0; k < KEYS; k++)
            {
                if (lastAck[k] is not int expected)
                {
                    continue;
                }
                var stored = Read(store, "key" + k.ToString(CultureInfo.InvariantCulture));
                Assert.True(stored is int s && s >= expected && s % KEYS == k, $"key{k}: acknowledged {expected}, stored {stored}");
            }
        }
    }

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
        psi.ArgumentList.Add(StoreFile);
        psi.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(keys.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(psi)!;
        var acked = new List<int>();
        var ready = process.StandardOutput.ReadLine();
        Assert.Equal("ready", ready);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < after)
        {
            var line = process.StandardOutput.ReadLine();
            if (line is null)
            {
                break;
            }
            acked.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        // SIGKILL: no chance to flush or close anything.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return acked;
    }
}
