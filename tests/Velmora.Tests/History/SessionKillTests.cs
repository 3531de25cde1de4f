/*
 * Runs the real app in a child process, kills it the moment it reports a finished session, and
 * then reads the history it left on disk. The test repeats this three times in one temporary
 * directory, so each run must add one session to those already kept. FinishAndKillAsync returns
 * only once the child is dead, and only then does the test open the same preferences file itself.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Velmora.Engine;

namespace Velmora.Tests.History;

/// <summary>A session under SIGKILL: the real app finishes a session in another process, which is killed the moment it says so.</summary>
public sealed class SessionKillTests
{
    [Fact]
    public async Task A_session_killed_right_after_it_ends_is_in_the_history_at_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-session-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            for (var run = 1; run <= 3; run++)
            {
                await FinishAndKillAsync(dir);
                // Disposed at the end of each pass, so the store is closed before the next child
                // process opens the same file.
                using var store = PreferencesStore.Open(new AppPaths(dir, Path.Combine(dir, "cache")).preferencesFile);
                Assert.False(store.isOnMemory);
                Assert.Equal(run, store.sessions.all.Count);
                var last = store.sessions.all[^1];
                Assert.Equal(1, last.breaths);
                // One breath of the 4-4-4-4 pattern lasts 4 + 4 + 4 + 4 = 16 seconds.
                Assert.Equal(16, last.seconds, 0.1);
                Assert.Equal("Box breathing 4-4-4-4", last.pattern);
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after disposal, which
            // would stop the directory from being deleted on some systems.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task FinishAndKillAsync(string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.PrefsStress.dll"));
        psi.ArgumentList.Add("--breath-session");
        psi.ArgumentList.Add(dir);
        using var process = Process.Start(psi)!;
        // Reading starts before the wait on standard output, because a child that fills an
        // undrained error pipe would block and never print its line.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            var said = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(said == "finished", $"the app did not finish its session: {said}");
        }
        finally
        {
            // Process.Kill sends SIGKILL: no quit notification, no flush, nothing after this moment.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        // 137 is 128 + 9, the code for death by SIGKILL. It proves that the child was still
        // running when killed and had not exited normally, with time to save.
        Assert.Equal(137, process.ExitCode);
        _ = await errors;
    }
}
