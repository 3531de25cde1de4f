/*
 * Starts the built desktop app as separate processes to test the lock on its data folder. The
 * first copy must keep running while a second on the same folder exits with its own code and
 * message, and a copy on another folder runs beside it. The first is then killed, a third must
 * start on the same folder, and the saved preferences are read back. The nested App type launches
 * a copy, gathers its output and ends it; WaitFor polls for what the copies do in their own time.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Velmora.Charms;
using Velmora.Engine;
using Xunit.Abstractions;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Real copies of the app on one data folder: the second is refused with one clear line and touches nothing, and a
/// first copy killed with SIGKILL leaves no lock behind, so the next start runs.
/// </summary>
public sealed class InstanceLockTests(ITestOutputHelper log) : IDisposable
{
    /// <summary>
    /// Only the path is made here; the app creates the folders below it when it starts.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-instance-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_a_killed_first_copy_leaves_no_lock()
    {
        var data = Path.Combine(dir, "data");
        var progress = Path.Combine(data, DataManager.SAVE_FILE_NAME);
        using var first = App.Start(data);
        // The save file is the sign that the first copy is up and holds the folder. Starting the
        // second before that would turn the test into a race.
        Assert.True(WaitFor(() => File.Exists(progress), TimeSpan.FromSeconds(60)), "the first copy did not reach its first frame:\n" + first.output);
        // Kept to prove later that the refused copy did not change a byte of it.
        var mirrored = File.ReadAllBytes(progress);

        using (var second = App.Start(data))
        {
            Assert.True(second.process.WaitForExit(TimeSpan.FromSeconds(30)), "the second copy kept running:\n" + second.output);
            // The overload with a time limit may return before the redirected output has been read
            // to its end. This one waits for that too, so the checks on the output see the whole
            // text.
            second.process.WaitForExit();
            log.WriteLine(second.output);
            Assert.Equal(DesktopApp.ALREADY_RUNNING, second.process.ExitCode);
            Assert.Contains(DesktopApp.AlreadyRunningMessage(Path.GetFullPath(data)), second.output, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", second.output, StringComparison.Ordinal);
            Assert.DoesNotContain("[Error]", second.output, StringComparison.Ordinal);
        }
        Assert.False(first.process.HasExited, "the first copy ended:\n" + first.output);
        Assert.Equal(mirrored, File.ReadAllBytes(progress));
        // The refused copy asked for the open window, and the first copy answered.
        Assert.True(WaitFor(() => first.output.Contains(DesktopApp.SHOWN_FOR_SECOND_COPY_LINE, StringComparison.Ordinal), TimeSpan.FromSeconds(10)), "the first copy did not come forward:\n" + first.output);
        // The request is a file in the data folder, and it must be gone once answered.
        Assert.False(File.Exists(Path.Combine(data, DataFolderLock.SHOW_REQUEST_FILE_NAME)));

        // Another folder is another user's app, and runs beside it.
        using (var elsewhere = App.Start(Path.Combine(dir, "other")))
        {
            Assert.True(WaitFor(() => File.Exists(Path.Combine(dir, "other", DataManager.SAVE_FILE_NAME)), TimeSpan.FromSeconds(60)), "a copy on another folder did not start:\n" + elsewhere.output);
            elsewhere.Kill();
        }

        // SIGKILL: nothing of the first copy's own runs, and the kernel drops its lock with it.
        first.Kill();
        using var third = App.Start(data);
        // A refused copy ends by itself, so still running after 8 seconds counts as started.
        // ExitCode throws while a process runs, hence the check before it is read for the message.
        Assert.False(third.process.WaitForExit(TimeSpan.FromSeconds(8)), $"the next start ended with {(third.process.HasExited ? third.process.ExitCode : 0)}:\n" + third.output);
        third.Kill();
        // The third copy is stopped and this process's pooled connections are dropped before the
        // database is opened here.
        SqliteConnection.ClearAllPools();
        using var store = PreferencesStore.Open(Path.Combine(data, "preferences.db"));
        // The store can fall back to memory, where the check of the key would say nothing about
        // the file on disk.
        Assert.False(store.isOnMemory, store.memoryReason);
        Assert.True(store.HasKey("Currency"));
    }

    /// <summary>
    /// The condition is tested before the clock, so it gets at least one try, and one last try
    /// after the final pause of 50 ms.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit)
            {
                return false;
            }
            Task.Delay(50).Wait();
        }
        return true;
    }

    /// <summary>A copy of the desktop app on a data folder, with everything it prints.</summary>
    private sealed class App : IDisposable
    {
        public required Process process;
        /// <summary>
        /// Written by the output handlers on other threads and read by the test, so it also serves
        /// as the lock for both.
        /// </summary>
        private readonly StringBuilder outputText = new();

        public string output
        {
            get
            {
                lock (outputText)
                {
                    return outputText.ToString();
                }
            }
        }

        public static App Start(string data)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll"));
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            var app = new App { process = new Process { StartInfo = psi } };
            // A null line marks the end of a stream. Debug lines are dropped, and standard output
            // and error share one text.
            void Collect(object sender, DataReceivedEventArgs e)
            {
                if (e.Data is not null && !e.Data.StartsWith("[Debug]", StringComparison.Ordinal))
                {
                    lock (app.outputText)
                    {
                        app.outputText.AppendLine(e.Data);
                    }
                }
            }
            app.process.OutputDataReceived += Collect;
            app.process.ErrorDataReceived += Collect;
            app.process.Start();
            // Both streams are read in the background; a copy that filled an unread pipe would
            // block.
            app.process.BeginOutputReadLine();
            app.process.BeginErrorReadLine();
            return app;
        }

        /// <summary>
        /// May be called again after the process has ended, as happens when a test kills a copy and
        /// Dispose follows. It returns only once the process is gone, so its lock is gone too.
        /// </summary>
        public void Kill()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            process.Dispose();
        }
    }

    public void Dispose()
    {
        // Runs after the test's own copies are disposed. Pooled connections could still hold the
        // database open, so they go before the folder does.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
