using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Velmora.Core;
using Velmora.Engine;
using Xunit.Abstractions;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The real app process started where a user's machine can be wrong around it: a damaged settings file, an account
/// without a home, a display that never answers, a request to quit at any moment of the start. Each start ends
/// without a stack trace, in the time it should, saying what is wrong in one line.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class StartFaultTests : IDisposable
{
    /// <summary>A user id with no entry in the account database, so no home can be looked up for it.</summary>
    private const int HOMELESS = 23456;

    // Open to every account (a temporary subfolder is its maker's alone): the account without a home reads in it.
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-start-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper log;

    public StartFaultTests(ITestOutputHelper log)
    {
        this.log = log;
        Directory.CreateDirectory(root);
    }

    private string dataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    public static TheoryData<string, byte[]> damagedSettings => new()
    {
        { "not JSON", "the settings were here"u8.ToArray() },
        { "cut short", """{ "App": { "Website": "https://velmora.app", "DisplayName": "Vel"""u8.ToArray() },
        { "binary", [0x00, 0x01, 0xFF, 0xFE, 0x7B, 0x00, 0x89, 0x50, 0x4E, 0x47] },
    };

    [Theory]
    [MemberData(nameof(damagedSettings))]
    public async Task A_damaged_settings_file_gives_one_line_and_the_built_in_settings(string damage, byte[] content)
    {
        var app = CopyOfTheApp();
        var settings = Path.Combine(app, "appsettings.json");
        File.Delete(settings);
        File.WriteAllBytes(settings, content);

        using var run = new AppProcess(["--data-dir", dataDir], appFolder: app);
        var said = run.WaitForLine("is damaged and cannot be read; the app uses its built-in settings", TimeSpan.FromSeconds(30));
        await QuitAndCheck(run, damage, said);
    }

    [Fact]
    public async Task An_account_without_a_home_starts_on_its_data_folder()
    {
        Assert.True(geteuid() == 0, "the account without a home is made as root (CI runs the tests as root)");
        Directory.CreateDirectory(dataDir);
        Chown(dataDir);
        var environment = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null };
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is string cookie && File.Exists(cookie))
        {
            // The display's cookie is the test's; the account the app runs as gets a copy it may read.
            var copy = Path.Combine(root, "Xauthority");
            File.Copy(cookie, copy);
            Chown(copy);
            environment["XAUTHORITY"] = copy;
        }

        using var run = new AppProcess(["--data-dir", dataDir], environment, asUser: HOMELESS);
        var started = run.WaitForLine("[Info]", TimeSpan.FromSeconds(30));
        await Task.Delay(TimeSpan.FromSeconds(2));
        await QuitAndCheck(run, "no home", started);
    }

    [Fact]
    public void A_display_that_never_answers_ends_the_start_with_a_message_and_its_exit_code()
    {
        using var display = new SilentDisplay();
        var watch = Stopwatch.StartNew();
        using var run = new AppProcess(["--data-dir", dataDir], new Dictionary<string, string?> { ["DISPLAY"] = display.name, ["WAYLAND_DISPLAY"] = null });

        var ended = run.WaitForExit(TimeSpan.FromSeconds(30));
        log.WriteLine($"{watch.Elapsed}, {display.connections} connection(s), exit code {(ended ? run.exitCode : -1)}:\n{run.output}");

        Assert.True(ended, "the start still waits for the display after 30 s");
        Assert.True(display.connections > 0, "the app never asked the display");
        Assert.Equal(DesktopApp.DISPLAY_SILENT, run.exitCode);
        Assert.Contains($"The display {display.name} accepted the connection but did not answer within {Shell.DisplayProbe.ANSWER_TIMEOUT_SECONDS} s", run.output, StringComparison.Ordinal);
        NoCrash(run.output);
    }

    /// <summary>
    /// SIGTERM at moments of the start from its very beginning to the running window, and while the display is
    /// silent: the app ends within the grace it gives itself, however far it got.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(30, false)]
    [InlineData(150, false)]
    [InlineData(400, false)]
    [InlineData(900, false)]
    [InlineData(2500, false)]
    [InlineData(1000, true)]
    public async Task A_SIGTERM_at_any_moment_of_the_start_ends_the_app(int afterMilliseconds, bool silentDisplay)
    {
        using var display = silentDisplay ? new SilentDisplay() : null;
        var environment = new Dictionary<string, string?>();
        if (display is not null)
        {
            environment["DISPLAY"] = display.name;
        }
        using var run = new AppProcess(["--data-dir", dataDir], environment);
        await Task.Delay(afterMilliseconds);
        var watch = Stopwatch.StartNew();
        run.Signal(AppProcess.SIGTERM);

        var ended = run.WaitForExit(TimeSpan.FromSeconds(DesktopApp.QUIT_GRACE_SECONDS + 5));
        log.WriteLine($"SIGTERM after {afterMilliseconds} ms: ended {ended} in {watch.Elapsed}:\n{run.output}");

        Assert.True(ended, $"the app still ran {DesktopApp.QUIT_GRACE_SECONDS + 5} s after SIGTERM");
        Assert.True(run.exitCode is 0 or DesktopApp.QUIT_OVERDUE or 128 + AppProcess.SIGTERM, $"exit code {run.exitCode}");
        if (silentDisplay)
        {
            // Nothing of the start waits on anything but the display yet: it ends at once.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"the wait for the display ended {watch.Elapsed} after SIGTERM");
        }
        NoCrash(run.output);
    }

    /// <summary>
    /// What is at the charm progress file's path when it is no file the app wrote: a named pipe (which a plain open
    /// waits on for ever, for a writer that never comes) or a hundred megabytes of distinct entries. The start
    /// reaches its window in the usual time, restores nothing from it, and quits on SIGTERM.
    /// </summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("100 MB of distinct entries")]
    public async Task A_progress_file_that_is_no_file_of_the_apps_does_not_hold_the_start(string what)
    {
        Directory.CreateDirectory(dataDir);
        var progress = Path.Combine(dataDir, Charms.DataManager.SAVE_FILE_NAME);
        if (what == "named pipe")
        {
            Assert.Equal(0, mkfifo(progress, 0x1B6));
        }
        else
        {
            using var file = new StreamWriter(progress);
            for (var i = 0; file.BaseStream.Length < 100L * 1024 * 1024; i++)
            {
                file.Write("junk" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " unlocked*");
            }
            file.Write("RankDayCount 5*Currency 999999");
        }

        var watch = Stopwatch.StartNew();
        using var run = new AppProcess(["--data-dir", dataDir]);
        var drawn = run.WaitForLine("The window shows its first frame", TimeSpan.FromSeconds(30));
        log.WriteLine($"{what}: first frame after {watch.Elapsed}");
        await QuitAndCheck(run, what, drawn);

        using var store = PreferencesStore.Open(Path.Combine(dataDir, "preferences.db"));
        Assert.DoesNotContain(store.keys, k => k.StartsWith("junk", StringComparison.Ordinal));
        Assert.NotEqual(999999, store.GetInt(CurrencyManager.currencyPlayerPref));
    }

    /// <summary>
    /// A desktop whose session bus takes calls and never answers them, with a user manager whose socket does the
    /// same: the first start schedules the daily reminder through systemctl, which waits on them, and quitting waits
    /// only a moment for it.
    /// </summary>
    [Fact]
    public async Task A_hanging_session_bus_and_user_manager_do_not_hold_the_quit()
    {
        using var bus = await Notifications.PrivateSessionBus.StartSilentAsync();
        var runtime = Path.Combine(root, "runtime");
        using var userManager = new SilentSocket(Path.Combine(runtime, "systemd", "private"));
        var environment = new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = bus.address,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_CONFIG_HOME"] = Path.Combine(root, "config"),
        };
        using var run = new AppProcess(["--data-dir", dataDir], environment);
        Assert.True(run.WaitForLine("[Info]", TimeSpan.FromSeconds(30)), "the app did not start:\n" + run.output);
        // The reminder's timer is being set: the user manager has been asked and does not answer.
        var asked = Stopwatch.StartNew();
        while (userManager.connections == 0 && asked.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(50);
        }
        await Task.Delay(TimeSpan.FromSeconds(1));

        var watch = Stopwatch.StartNew();
        run.Signal(AppProcess.SIGTERM);
        var ended = run.WaitForExit(TimeSpan.FromSeconds(30));
        log.WriteLine($"{userManager.connections} connection(s) to the user manager; quit in {watch.Elapsed}, exit code {(ended ? run.exitCode : -1)}:\n{run.output}");

        Assert.True(userManager.connections > 0, "systemctl never asked the user manager");
        Assert.True(ended, "the app still ran 30 s after SIGTERM");
        Assert.Equal(0, run.exitCode);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"quitting took {watch.Elapsed}");
        NoCrash(run.output);
    }

    /// <summary>Asks the app to quit once it runs, and checks it quit cleanly with its quit notification stored.</summary>
    private async Task QuitAndCheck(AppProcess run, string fault, bool saidWhatIsWrong)
    {
        if (saidWhatIsWrong)
        {
            // Let it reach its frame loop before it is asked to quit.
            await Task.Delay(TimeSpan.FromSeconds(1));
        }
        run.Signal(AppProcess.SIGTERM);
        var ended = run.WaitForExit(TimeSpan.FromSeconds(20));
        log.WriteLine($"{fault}: ended {ended}, exit code {(ended ? run.exitCode : -1)}:\n{run.output}");
        Assert.True(saidWhatIsWrong, "the app did not say what it found:\n" + run.output);
        Assert.True(ended, "the app did not quit within 20 s of SIGTERM");
        NoCrash(run.output);
        Assert.Equal(0, run.exitCode);
        using var store = PreferencesStore.Open(Path.Combine(dataDir, "preferences.db"));
        // The first run ends only through the quit notification, after the bank had started.
        Assert.Equal("False", store.GetString(CurrencyManager.FIRST_RUN_PREF_NAME));
    }

    private static void NoCrash(string output)
    {
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        Assert.DoesNotMatch(StackTraceLine(), output);
    }

    /// <summary>The test's build of the app in a folder of its own, whose files may be replaced (hard links to the build's).</summary>
    private string CopyOfTheApp()
    {
        var app = Path.Combine(root, "app");
        Commands.Run("cp", "-al", AppContext.BaseDirectory.TrimEnd('/'), app);
        return app;
    }

    private static void Chown(string path) => Commands.Run("chown", $"{HOMELESS}:{HOMELESS}", path);

    [System.Text.RegularExpressions.GeneratedRegex(@"(?m)^\s+at \S+.*\(.*\)")]
    private static partial System.Text.RegularExpressions.Regex StackTraceLine();

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial uint geteuid();

    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
