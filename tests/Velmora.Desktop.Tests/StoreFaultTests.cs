/*
 * Breaks the preferences store or its surroundings in one named way, runs the real app on the
 * result and checks its exit code, its message and what is left on disk. Arrange builds the fault
 * and returns a Case with the arguments, the expectations, a way to undo the fault and a last
 * check. RunApp starts the process, waits for the expected line and ends it with SIGTERM. The
 * theory hashes the kept file before and after that run, then undoes the fault and reopens the
 * store. Dispose unmounts what Arrange mounted before it deletes the folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Testing;
using Xunit.Abstractions;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The real app process started on a store or folder that is broken in a way a user's machine can be: a full
/// disk, a file the app may not write, a folder that is a file, a row a tool wrote. Each run must end without a
/// stack trace, with the expected exit code and one line saying what is wrong, and must leave a store it could not
/// use exactly as it was, so that it opens with its old values once the fault is gone. Faults that root would
/// not feel run the app as an unprivileged user; the full disk is a small tmpfs.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class StoreFaultTests : IDisposable
{
    /// <summary>
    /// Serves as both user id and group id, for chown and for setpriv.
    /// </summary>
    private const int NOBODY = 65534;
    private const int SIGTERM = 15;
    private const int BALANCE = 1234;

    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-fault-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Mount points still to be released; Dispose works through them, as a folder with a live mount
    /// cannot be deleted.
    /// </summary>
    private readonly List<string> mounts = [];

    private readonly ITestOutputHelper log;

    public StoreFaultTests(ITestOutputHelper log)
    {
        this.log = log;
        // Checked before the folder is made, so a run without root leaves nothing behind.
        Assert.True(geteuid() == 0, "these faults are made as root (CI runs the tests as root): a tmpfs is mounted and files are given to another user");
        Directory.CreateDirectory(root);
    }

    private string dataDir => Path.Combine(root, "data");

    private string storeFile => Path.Combine(dataDir, "preferences.db");

    /// <summary>A fault, how the app is started on it, and what it must do.</summary>
    private sealed record Case(string[] args, bool unprivileged, int exitCode, string line, string? keptFile = null, Action? removeFault = null, Action<PreferencesStore>? afterwards = null)
    {
        /// <summary>
        /// Variables for this case alone; RunApp sets them last, so they win over inherited ones.
        /// </summary>
        public Dictionary<string, string> environment { get; init; } = [];
    }

    /// <summary>
    /// Each name must have a case in Arrange, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> faults =>
    [
        "full disk", "store of mode 000", "read-only store in rollback mode", "store owned by another user", "unwritable data folder",
        "NULL balance", "64-bit balance", "data folder is a file", "store path is a folder", "unwritable cache folder alone",
        "broken store that cannot be moved aside", "DISPLAY naming no server", "maintenance on a NULL row", "maintenance on a store of mode 000",
    ];

    [Theory]
    [MemberData(nameof(faults))]
    public void The_app_says_what_is_wrong_in_one_line_and_leaves_a_store_it_cannot_use_as_it_was(string fault)
    {
        var c = Arrange(fault);
        // Taken after the fault is in place, so it records the broken state the app must not
        // alter. The test runs as root and can read the file even at mode 000.
        var before = c.keptFile is null ? null : Fingerprint(c.keptFile);

        var run = RunApp(c.args, c.unprivileged, c.line, c.environment);
        log.WriteLine($"{fault}: exit code {run.exitCode}\n{run.output}");

        Assert.DoesNotMatch(StackTraceLine(), run.output);
        Assert.DoesNotContain("Unhandled exception", run.output, StringComparison.Ordinal);
        Assert.True(c.exitCode == run.exitCode, $"exit code {run.exitCode}, expected {c.exitCode}:\n{run.output}");
        // When the line never comes, RunApp stops waiting and still quits the app, so the failure
        // shows here together with the whole output.
        Assert.True(run.output.Contains(c.line, StringComparison.Ordinal), $"no line with \"{c.line}\" in:\n{run.output}");
        if (c.keptFile is not null)
        {
            Assert.Equal(before, Fingerprint(c.keptFile));
            // The folder is looked up first because in one case a plain file stands at its path.
            Assert.True(!Directory.Exists(dataDir) || Directory.GetFiles(dataDir, "*.broken-*").Length == 0, "a store was moved aside");
        }
        // Must run before the store is reopened. Cases without an undo step are faults of
        // ownership, which root does not feel, or have no fault in the store.
        c.removeFault?.Invoke();
        if (c.afterwards is not null)
        {
            using var store = PreferencesStore.Open(storeFile);
            // A store that fell back to memory would not prove that the file opens again.
            Assert.False(store.isOnMemory, store.memoryReason);
            c.afterwards(store);
        }
    }

    [Theory]
    [InlineData(400)]
    [InlineData(100)]
    public void A_SIGTERM_in_the_first_second_quits_the_app_with_its_quit_notification(int afterMilliseconds)
    {
        Directory.CreateDirectory(dataDir);
        // With no line to wait for, the time alone decides when SIGTERM is sent, however far the
        // start has got.
        var run = RunApp(["--data-dir", dataDir], unprivileged: false, readyLine: null, environment: [], stopAfter: TimeSpan.FromMilliseconds(afterMilliseconds));

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        using var store = PreferencesStore.Open(storeFile);
        // The first run ends only through the quit notification, and the bank had started and paid its welcome.
        Assert.Equal("False", store.GetString(CurrencyManager.FIRST_RUN_PREF_NAME));
        // The folder was new, so exactly one welcome bonus is expected.
        Assert.Equal(CurrencyManager.welcomeBonus, store.GetInt(CurrencyManager.currencyPlayerPref));
    }

    /// <summary>
    /// Seeds the store first and damages it afterwards, since seeding needs a working store. The
    /// expected line is a part of the app's message, matched as it stands, so a change to the app's
    /// wording has to be repeated here.
    /// </summary>
    private Case Arrange(string fault)
    {
        var app = new[] { "--data-dir", dataDir };
        switch (fault)
        {
            case "full disk":
                Directory.CreateDirectory(dataDir);
                // Mounted before the seeding, so that the store lies on the small disk and not
                // beneath the mount.
                Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", dataDir);
                // Noted at once, so that Dispose unmounts it even if a later step throws.
                mounts.Add(dataDir);
                SeedStore();
                var filler = Path.Combine(dataDir, "filler");
                FillDisk(filler);
                return new Case(app, false, 0, "(disk full)", storeFile, () => File.Delete(filler), HasOldValues);
            case "store of mode 000":
                SeedStore();
                // The app's user owns both folder and file here, so the missing mode bits alone
                // deny the access.
                GiveToNobody(dataDir, storeFile);
                File.SetUnixFileMode(storeFile, UnixFileMode.None);
                return new Case(app, true, 0, $"(permission denied: {storeFile} cannot be read); the app runs on memory with default values", storeFile, () => File.SetUnixFileMode(storeFile, UnixFileMode.UserRead | UnixFileMode.UserWrite), HasOldValues);
            case "read-only store in rollback mode":
                SeedStore();
                // Leaves write-ahead logging, whose side files even a reader may need, so that the
                // read-only file can still be read.
                ExecRaw("PRAGMA journal_mode=DELETE;");
                GiveToNobody(dataDir, storeFile);
                // Readable but not writable: the app can load the 3 values SeedStore writes and
                // store nothing. Another value seeded there would change this count, here and in
                // the next two cases.
                File.SetUnixFileMode(storeFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                return new Case(app, true, 0, $"(permission denied: {storeFile} cannot be written); the app runs on memory with the 3 values it could read", storeFile,
                    () => File.SetUnixFileMode(storeFile, UnixFileMode.UserRead | UnixFileMode.UserWrite), HasOldValues);
            case "store owned by another user":
                SeedStore();
                // The folder goes to the app's user while the file stays root's, so only the file
                // refuses writing.
                GiveToNobody(dataDir);
                return new Case(app, true, 0, $"(permission denied: {storeFile} cannot be written); the app runs on memory with the 3 values it could read", storeFile, null, HasOldValues);
            case "unwritable data folder":
                SeedStore();
                // The reverse of the case before: the file is the user's, but the folder is not,
                // so nothing can be created beside the store.
                GiveToNobody(storeFile);
                return new Case(app, true, 0, $"(permission denied: {dataDir} cannot be written); the app runs on memory with the 3 values it could read", storeFile, null, HasOldValues);
            case "NULL balance":
            case "64-bit balance":
                SeedStore();
                // The number is 2 to the power of 40, far above the 32-bit maximum of 2147483647.
                // The key must equal the one SeedStore writes through CurrencyManager, or no row
                // is changed.
                ExecRaw($"UPDATE prefs SET value = {(fault == "NULL balance" ? "NULL" : "1099511627776")} WHERE key = 'Currency';");
                // Read before the run, to be compared with the row afterwards. The file as a whole
                // is not hashed, as the app goes on using this store.
                var row = RawRow("Currency");
                return new Case(app, false, 0, "Preference 'Currency' holds a value that cannot be read as a 32-bit integer; it reads as the default and is left as it is",
                    afterwards: s =>
                    {
                        Assert.Equal(row, RawRow("Currency"));
                        Assert.Equal("false", s.GetString("AllowAds"));
                    });
            case "data folder is a file":
                Directory.CreateDirectory(root);
                File.WriteAllText(dataDir, "a note the user keeps here");
                return new Case(app, false, 0, $"({dataDir} is a file, not a folder); the app runs on memory with default values", dataDir);
            case "store path is a folder":
                // Also creates the data folder above it. A folder has no bytes to hash, so the
                // file inside serves as the kept one.
                Directory.CreateDirectory(storeFile);
                File.WriteAllText(Path.Combine(storeFile, "keep.txt"), "mine");
                return new Case(app, false, 0, $"({storeFile} is a folder, not a file)", Path.Combine(storeFile, "keep.txt"));
            case "unwritable cache folder alone":
                SeedStore();
                GiveToNobody(dataDir, storeFile);
                // Made by root after the data folder was given away, so the cache is the one place
                // the app's user cannot write.
                Directory.CreateDirectory(Path.Combine(dataDir, "cache"));
                return new Case(app, true, 0, $"The cache folder cannot be used (permission denied: {Path.Combine(dataDir, "cache")} cannot be written); the app runs without it", null, null, s =>
                {
                    HasOldValues(s);
                    // The store itself was in use: the quit notification reached it.
                    Assert.Equal("False", s.GetString(CurrencyManager.FIRST_RUN_PREF_NAME));
                });
            case "broken store that cannot be moved aside":
                Directory.CreateDirectory(dataDir);
                File.WriteAllText(storeFile, "not a database, and the folder is not the user's to rename in");
                // Renaming a file needs write access to its folder, which stays root's, so the app
                // can read the broken store but not move it aside.
                GiveToNobody(storeFile);
                return new Case(app, true, 0, "(not a database, and it could not be moved aside: permission denied); the app runs on memory with default values", storeFile);
            case "DISPLAY naming no server":
                // Nothing is wrong with the store here; the case checks that a start which fails
                // on the display leaves it untouched.
                SeedStore();
                // A display number no X server listens on.
                return new Case(app, false, DesktopApp.NO_DISPLAY, DesktopApp.NO_DISPLAY_MESSAGE, storeFile, null, HasOldValues) { environment = { ["DISPLAY"] = ":87" } };
            case "maintenance on a NULL row":
                SeedStore();
                ExecRaw("UPDATE prefs SET value = NULL WHERE key = 'Currency';");
                // Erasing changes the store on purpose, so no file is kept and the check
                // afterwards expects no keys at all.
                return new Case(["--maintenance", "erase-prefs", .. app], false, 0, $"Erased every stored preference in {storeFile}", null, null, s => Assert.Empty(s.keys));
            case "maintenance on a store of mode 000":
                SeedStore();
                GiveToNobody(dataDir, storeFile);
                File.SetUnixFileMode(storeFile, UnixFileMode.None);
                // Unlike a normal start, which goes on in memory with exit code 0, maintenance
                // that cannot reach the store must end with 1.
                return new Case(["--maintenance", "erase-prefs", .. app], true, 1, $"Nothing was erased: the preferences store {storeFile} cannot be used (permission denied: {storeFile} cannot be read)", storeFile,
                    () => File.SetUnixFileMode(storeFile, UnixFileMode.UserRead | UnixFileMode.UserWrite), HasOldValues);
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such fault");
        }
    }

    /// <summary>
    /// Writes the three values HasOldValues looks for and closes the store again, before a fault is
    /// put on the file.
    /// </summary>
    private void SeedStore()
    {
        Directory.CreateDirectory(dataDir);
        using var store = PreferencesStore.Open(storeFile);
        store.Write(new PreferencesBatch()
            .SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False")
            .SetInt(CurrencyManager.currencyPlayerPref, BALANCE)
            .SetString("AllowAds", "false"));
    }

    private static void HasOldValues(PreferencesStore store)
    {
        Assert.Equal(BALANCE, store.GetInt(CurrencyManager.currencyPlayerPref));
        Assert.Equal("False", store.GetString(CurrencyManager.FIRST_RUN_PREF_NAME));
        Assert.Equal("false", store.GetString("AllowAds"));
    }

    /// <summary>Fills the file system holding <paramref name="file"/> to the last byte.</summary>
    internal static void FillDisk(string file)
    {
        var block = new byte[64 * 1024];
        // A buffer size of 1 turns the stream's own buffering off, so a full disk shows at the
        // write and not later on closing.
        using (var filler = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
        {
            try
            {
                // At most 1024 blocks of 64 KiB, or 64 MiB: a 2 MiB disk is full after 32 at the
                // latest, and a large one is never filled by mistake.
                for (var i = 0; i < 1024; i++)
                {
                    filler.Write(block);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
                // No space left: what the test wanted. A last partial block may still fit.
            }
            // Tries 32768, 16384 and so on down to 1 byte, which together can make up a remainder
            // below one block: 5000 bytes take 4096, 512, 256, 128 and 8.
            for (var size = block.Length / 2; size > 0; size /= 2)
            {
                try
                {
                    filler.Write(block, 0, size);
                    filler.Flush();
                }
                catch (IOException)
                {
                    // Smaller pieces fill what is left.
                }
            }
        }
        Assert.True(new DriveInfo(Path.GetDirectoryName(file)!).AvailableFreeSpace == 0, "the disk could not be filled");
    }

    private static void GiveToNobody(params string[] paths)
    {
        foreach (var path in paths)
        {
            Run("chown", $"{NOBODY}:{NOBODY}", path);
        }
    }

    /// <summary>
    /// Goes past PreferencesStore, to put in the file what its typed setters would not write.
    /// </summary>
    private void ExecRaw(string sql) => RawStore.Exec(storeFile, sql);

    private string RawRow(string key) => RawStore.Row(storeFile, key);

    /// <summary>
    /// Covers the content only; a changed owner or mode does not alter it.
    /// </summary>
    private static string Fingerprint(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    /// <summary>
    /// Runs the app's executable until it has printed <paramref name="readyLine"/> (or for <paramref name="stopAfter"/>),
    /// then asks it to quit with SIGTERM, as a session's shutdown does; returns its exit code and everything it printed.
    /// </summary>
    private (int exitCode, string output) RunApp(string[] args, bool unprivileged, string? readyLine, Dictionary<string, string> environment, TimeSpan? stopAfter = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (unprivileged)
        {
            // setpriv changes the user and then becomes dotnet in the same process, so the id
            // signalled below is the app's own.
            psi.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={NOBODY}", $"--regid={NOBODY}", "--clear-groups", "dotnet" })
            {
                psi.ArgumentList.Add(a);
            }
            // The inherited HOME is the test user's; the app's user needs one it may write in.
            var home = Path.Combine(root, "home");
            Directory.CreateDirectory(home);
            GiveToNobody(home);
            psi.Environment["HOME"] = home;
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is string cookie && File.Exists(cookie))
            {
                // The display's cookie is the test's; the user the app runs as gets a copy it may read.
                var copy = Path.Combine(home, "Xauthority");
                File.Copy(cookie, copy);
                GiveToNobody(copy);
                psi.Environment["XAUTHORITY"] = copy;
            }
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment)
        {
            psi.Environment[name] = value;
        }
        using var process = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        void Collect(object sender, DataReceivedEventArgs e)
        {
            // A null marks the end of a stream, not an empty line.
            if (e.Data is null)
            {
                return;
            }
            // Output and error lines arrive on different threads, and StringBuilder is not made
            // for concurrent use.
            lock (output)
            {
                output.AppendLine(e.Data);
            }
            // Matched line by line, so the awaited text must stand within a single printed line.
            if (readyLine is not null && e.Data.Contains(readyLine, StringComparison.Ordinal))
            {
                seen.Set();
            }
        }
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (stopAfter is TimeSpan fixedTime)
        {
            // Returns early if the app ends on its own.
            process.WaitForExit(fixedTime);
        }
        else if (seen.Wait(TimeSpan.FromSeconds(20)))
        {
            // Let it reach its frame loop and draw before it is asked to quit.
            process.WaitForExit(TimeSpan.FromSeconds(1));
        }
        if (!process.HasExited)
        {
            // The result is ignored, since the app may end between the check and the signal.
            _ = kill(process.Id, SIGTERM);
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the app did not quit within 20 s of SIGTERM:\n" + output);
        }
        // The overload with a time limit does not wait for the output handlers; this one does, so
        // the last lines are in before the text is returned.
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi)!;
        // Read to the end before waiting, so that a command with much to say does not block on a
        // full pipe.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} failed: {errors}");
    }

    public void Dispose()
    {
        // The order matters: an open connection would keep the mount busy, and a mounted folder
        // cannot be removed.
        SqliteConnection.ClearAllPools();
        foreach (var mount in mounts)
        {
            Run("umount", mount);
        }
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Matches an indented frame such as "   at A.B.C(String s)"; a message that merely contains
    /// the word "at" does not match.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"(?m)^\s+at \S+.*\(.*\)")]
    private static partial System.Text.RegularExpressions.Regex StackTraceLine();

    /// <summary>
    /// Process.Kill would end the app by force, without its quit path, so SIGTERM is sent through
    /// libc.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
