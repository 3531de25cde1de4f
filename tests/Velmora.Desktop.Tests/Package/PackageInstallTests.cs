using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Desktop.PlatformServices;

namespace Velmora.Desktop.Tests.Package;

/// <summary>
/// The package as a user gets it: installed with apt-get on this machine, started as <c>velmora</c> from the PATH
/// with a home of its own, and removed again. Installing changes the machine, so one test run at a time holds the
/// machine's lock on it while it does (two checkouts' runs may share a machine); a copy the machine already had is
/// replaced and removed with the rest.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class PackageInstallTests : IDisposable
{
    private const string LOCK_FILE = "/tmp/velmora-package-install.lock";

    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-installed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home))
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[(Debug|Info|Warning|Error)\] ")]
    private static partial Regex LogLineStart();

    [Fact]
    public async Task The_package_installs_with_apt_get_starts_from_the_path_keeps_the_data_under_the_users_folders_and_removes_cleanly()
    {
        var deb = DebianPackage.file;
        using var machine = Lock();
        string[] installedFiles =
        [
            Installation.COMMAND, Path.Combine(Installation.FOLDER, "Velmora.Desktop"), Path.Combine(Installation.FOLDER, "libraylib.so"),
            $"/usr/share/applications/{Installation.APP_ID}.desktop", $"/usr/share/metainfo/{Installation.APP_ID}.metainfo.xml",
            $"/usr/share/icons/hicolor/scalable/apps/{Installation.APP_ID}.svg", $"/usr/share/icons/hicolor/48x48/apps/{Installation.APP_ID}.png",
            $"/usr/share/icons/hicolor/512x512/apps/{Installation.APP_ID}.png", "/usr/share/man/man1/velmora.1.gz", "/usr/share/doc/velmora/copyright",
        ];
        try
        {
            // Step: install, as a user would, from the file; everything it needs is on the machine already.
            var (code, output, errors) = Run(Root("apt-get"), [.. RootArgs("apt-get"), .. aptWaits, "install", "-y", "--no-install-recommends", deb], Apt());
            Assert.True(code == 0, $"apt-get install failed ({code}):\n{output}\n{errors}");
            Assert.All(installedFiles, f => Assert.True(File.Exists(f), f + " was not installed"));
            Assert.Equal(Path.Combine(Installation.FOLDER, "Velmora.Desktop"), File.ResolveLinkTarget(Installation.COMMAND, returnFinalTarget: true)?.FullName);

            // The menu entry starts the command on the PATH and names the window's class and the icon by the one id,
            // with its comment in each of the app's languages.
            var entry = File.ReadAllLines($"/usr/share/applications/{Installation.APP_ID}.desktop");
            Assert.Contains("Exec=velmora", entry);
            Assert.Contains("Icon=" + Installation.APP_ID, entry);
            Assert.Contains("StartupWMClass=" + Installation.APP_ID, entry);
            Assert.Equal(12, entry.Count(l => l.StartsWith("Comment", StringComparison.Ordinal) && l.Length > "Comment[xx]=".Length));

            // Step: the command on the PATH answers.
            (code, output, _) = Run("velmora", ["--version"], Home());
            Assert.Equal(0, code);
            Assert.StartsWith("velmora " + Path.GetFileName(deb).Split('_')[1] + " (commit ", output, StringComparison.Ordinal);

            // Step: start it from the PATH, as the launcher does, on a screen of its own, and wait for its first frame.
            using var screen = new VirtualScreen(1280, 1024);
            var env = Home();
            var app = Start("velmora", ["--verbose"], env, screen);
            var log = Path.Combine(env["XDG_STATE_HOME"]!, "velmora", AppLog.FILE_NAME);
            var store = Path.Combine(env["XDG_DATA_HOME"]!, "velmora", "preferences.db");
            try
            {
                var window = screen.WaitForWindow("Velmora", app, seconds: 40);
                Assert.True(window != 0, "the installed app's window did not appear" + Exited(app));
                Assert.True(WaitUntil(() => File.Exists(log) && File.ReadAllText(log).Contains(DesktopApp.FIRST_FRAME_LINE, StringComparison.Ordinal)), "the log under XDG_STATE_HOME never told of a first frame" + Exited(app));
                // The first frame is on the screen; a moment more lets the breathing shape grow into it.
                await Task.Delay(TimeSpan.FromSeconds(2));
                var area = screen.Geometry(window);
                var saved = screen.Screenshot("installed-package", area);
                var picture = screen.Capture(area);
                var lit = Enumerable.Range(0, picture.width * picture.height).Count(i => picture.pixels[(i * 3) + 2] > 150);
                Assert.True(lit > picture.width * picture.height / 200, $"the installed app's window looks empty ({lit} bright pixels); see {saved}");
            }
            finally
            {
                Stop(app);
            }
            Assert.True(app.ExitCode == 0, "the installed app ended with " + app.ExitCode + Exited(app));
            Assert.True(new FileInfo(store).Length > 0, "the store was not written under XDG_DATA_HOME");
            var lines = File.ReadAllLines(log);
            Assert.All(lines, l => Assert.Matches(LogLineStart(), l));
            // --verbose: the diagnostics are there too, the first of them naming the build.
            Assert.Contains(lines, l => l.Contains("[Debug] velmora ", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("[Error] ", StringComparison.Ordinal));

            // Step: remove it; its files go, the user's data stays.
            (code, output, errors) = Run(Root("apt-get"), [.. RootArgs("apt-get"), .. aptWaits, "remove", "-y", "velmora"], Apt());
            Assert.True(code == 0, $"apt-get remove failed ({code}):\n{output}\n{errors}");
            Assert.All(installedFiles, f => Assert.False(File.Exists(f), f + " is still there after the package was removed"));
            Assert.False(Directory.Exists(Installation.FOLDER), Installation.FOLDER + " is still there");
            Assert.True(File.Exists(store) && new FileInfo(store).Length > 0, "removing the package took the user's store");
            Assert.True(File.Exists(log), "removing the package took the user's log");
        }
        finally
        {
            // Whatever failed, the machine is left without the package.
            Run(Root("apt-get"), [.. RootArgs("apt-get"), .. aptWaits, "purge", "-y", "velmora"], Apt());
        }
    }

    /// <summary>A home of the test's own, with every XDG folder in it, as a user's session gives the app.</summary>
    private Dictionary<string, string?> Home() => new()
    {
        ["HOME"] = home,
        ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
        ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
        ["VELMORA_DATA_DIR"] = null,
        ["VELMORA_LOG"] = null,
        // No session bus and no user manager: the reminders stay inside the app, nothing of the machine's is touched.
        ["DBUS_SESSION_BUS_ADDRESS"] = null,
        ["XDG_RUNTIME_DIR"] = null,
    };

    /// <summary>Another install on the machine (a test command's own apt-get) holds dpkg's lock for a while: apt-get waits for it.</summary>
    private static readonly string[] aptWaits = ["-o", "DPkg::Lock::Timeout=300"];

    private static Dictionary<string, string?> Apt() => new() { ["DEBIAN_FRONTEND"] = "noninteractive" };

    private static bool isRoot => Environment.UserName == "root";

    /// <summary>The machine's commands run as root: directly where the tests are root (CI), otherwise through sudo without a prompt.</summary>
    private static string Root(string command) => isRoot ? command : "sudo";

    private static string[] RootArgs(string command) => isRoot ? [] : ["-n", command];

    /// <summary>Holds the machine's lock on installing the package until disposed; waits for another run's.</summary>
    private static FileStream Lock()
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(LOCK_FILE, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (watch.Elapsed < TimeSpan.FromMinutes(10))
            {
                Task.Delay(500).Wait();
            }
        }
    }

    private static bool WaitUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(40))
        {
            if (condition())
            {
                return true;
            }
            Task.Delay(100).Wait();
        }
        return condition();
    }

    private static ProcessStartInfo StartInfo(string file, string[] args, Dictionary<string, string?> env)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in env)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        return start;
    }

    private static Process Start(string file, string[] args, Dictionary<string, string?> env, VirtualScreen screen)
    {
        var process = Process.Start(screen.OnScreen(StartInfo(file, args, env)))!;
        var lines = errorLines.GetOrCreateValue(process);
        process.ErrorDataReceived += (_, e) =>
        {
            lock (lines)
            {
                lines.Add(e.Data ?? "");
            }
        };
        process.BeginErrorReadLine();
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, List<string>> errorLines = [];

    private static string Exited(Process process)
    {
        var ended = process.HasExited ? $" (it ended with {process.ExitCode})" : "";
        var lines = errorLines.GetOrCreateValue(process);
        lock (lines)
        {
            return ended + ":\n" + string.Join('\n', lines);
        }
    }

    /// <summary>SIGTERM, as a session's end sends; the app quits as its close button would.</summary>
    private static void Stop(Process app)
    {
        if (!app.HasExited)
        {
            Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        }
        if (!app.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            app.Kill(entireProcessTree: true);
            app.WaitForExit();
        }
    }

    private static (int code, string output, string errors) Run(string file, string[] args, Dictionary<string, string?>? env = null)
    {
        using var run = Process.Start(StartInfo(file, args, env ?? []))!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            run.Kill(entireProcessTree: true);
            Assert.Fail(file + " " + string.Join(' ', args) + " did not finish in time");
        }
        return (run.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
