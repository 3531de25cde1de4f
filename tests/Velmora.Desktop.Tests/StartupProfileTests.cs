/*
 * Runs the real app twice on one temporary data folder to show that a start leaves its compile
 * record in the cache, and that a damaged record is replaced without failing the next start.
 * StartAndQuit carries each run: it launches the process, waits for its window, sends SIGTERM and
 * requires exit code 0. The two runs share only the folder, so what the second one finds is what
 * the test left there.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Startup;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>The record of what a start compiled, which the next start compiles ahead, in the real app's process.</summary>
public sealed class StartupProfileTests
{
    [Fact]
    public void A_start_leaves_its_record_in_the_cache_and_a_damaged_record_neither_stops_the_next_start_nor_survives_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-profile-" + Guid.NewGuid().ToString("N"));
        var record = Path.Combine(new AppPaths(dir, Path.Combine(dir, "cache")).cacheDir, StartupProfile.FILE);
        try
        {
            StartAndQuit(dir);
            Assert.True(File.Exists(record), "the first start left no record in the cache");
            Assert.True(new FileInfo(record).Length > 0);

            // The bytes repeat every 256 positions and are the same on each run, as 37 is odd:
            // index 7 gives 259, stored as 3.
            var damaged = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
            File.WriteAllBytes(record, damaged);
            StartAndQuit(dir);
            Assert.True(File.Exists(record));
            Assert.NotEqual(damaged, File.ReadAllBytes(record));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>Starts the app on its own data folder, waits for its window and quits it as a session's shutdown does.</summary>
    private static void StartAndQuit(string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll"), AppPaths.DATA_DIR_SWITCH, dir })
        {
            psi.ArgumentList.Add(a);
        }
        using var app = Process.Start(psi)!;
        // Both pipes are drained while the app runs, since a full pipe would block it; the error
        // text is kept for the failure message.
        var output = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(BreathingSessionWindowTests.WaitForWindow("Velmora", app), $"the window did not appear{(app.HasExited ? $" (the app exited with {app.ExitCode})" : "")}");
        }
        finally
        {
            // Sent from the finally block, so the app is also ended when its window never
            // appeared.
            Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!app.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                app.Kill(entireProcessTree: true);
            }
        }
        Assert.True(app.ExitCode == 0, "the app ended with " + app.ExitCode + ":\n" + output.GetAwaiter().GetResult());
    }
}
