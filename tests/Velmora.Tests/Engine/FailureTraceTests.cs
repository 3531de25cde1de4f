/*
 * Checks that failures keep their origin: a throwing delayed call is logged with its full trace,
 * and a sound device that fails to close neither hides its exception nor stops the preferences
 * from being stored. The nested component and device exist to fail on demand. The closing test
 * uses a real folder on disk, because it has to reopen the store to see what was kept.
 */
using System.Runtime.CompilerServices;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public sealed class FailureTraceTests
{
    [Fact]
    public void A_delayed_call_that_throws_is_logged_with_the_trace_of_the_line_that_failed()
    {
        using var t = new TestGame();
        var diagnostics = new List<string>();
        Log.sinkLevel = LogLevel.Debug;
        Log.sink = line => diagnostics.Add(line.text);
        try
        {
            Faulty? faulty = null;
            t.Load(_ => faulty = new GameObject("Faulty").AddComponent<Faulty>());
            // The method is called by name on a later step, so the exception is raised inside Step
            // and must be caught there for the test to go on.
            faulty!.Invoke(nameof(Faulty.Explode), 0f);
            t.Step();
            // A repeat of the same failure must be logged in full again, hence the counts of two
            // below.
            faulty.Invoke(nameof(Faulty.Explode), 0f);
            t.Step();
        }
        finally
        {
            Log.sink = null;
            Log.sinkLevel = LogLevel.Info;
        }

        Assert.Equal(2, Log.Count("InvalidOperationException in Faulty.Explode on 'Faulty': deep inside"));
        var traces = diagnostics.Where(d => d.StartsWith("System.InvalidOperationException: deep inside", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, traces.Count);
        Assert.All(traces, trace => Assert.Contains(nameof(Faulty.FailDeepInside), trace, StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_game_closes_the_store_even_when_the_sound_device_fails_to_close_and_then_throws_that_failure()
    {
        // A fresh GUID keeps test runs from sharing a store.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new TestGame(dataDir: dir))
            {
                t.game.audio.device = new DeviceThatFailsToClose();
                Preferences.SetString("Before", "kept");

                var failure = Assert.Throws<IOException>(t.game.Dispose);

                Assert.Contains(nameof(DeviceThatFailsToClose.Dispose), failure.StackTrace, StringComparison.Ordinal);
                // Written after the store is closed: the call must not throw, and the value must
                // be missing on reopening.
                t.game.preferences.SetString("After", "not written");
            }
            using var reopened = new TestGame(dataDir: dir);
            Assert.Equal("kept", Preferences.GetString("Before"));
            Assert.False(Preferences.HasKey("After"));
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open, which would make deleting
            // the folder fail on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class Faulty : Component
    {
        public void Explode() => FailDeepInside();

        /// <summary>
        /// Inlining would remove this method's frame from the trace, and the test searches for its
        /// name.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void FailDeepInside() => throw new InvalidOperationException("deep inside");
    }

    private sealed class DeviceThatFailsToClose : IAudioDevice
    {
        /// <summary>
        /// Only the first Dispose throws. The using block disposes of the game again, and a second
        /// exception there would fail the test.
        /// </summary>
        private bool failed;

        public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
        {
        }

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPitch(int voice, float pitch)
        {
        }

        public void Stop(int voice)
        {
        }

        public void Update()
        {
        }

        public void Dispose()
        {
            if (!failed)
            {
                failed = true;
                throw new IOException("the sound server went away");
            }
        }
    }
}
