using System.Diagnostics;
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The app as scripts/run and the package build it: compiled to native code, with no runtime compiler to fall back on.
/// What a native build cannot do (look up a method it did not keep, make code as it runs) shows only when that build
/// runs, so the package's build is started as a user starts it.
/// </summary>
public sealed class NativeBuildTests
{
    [Fact]
    public void The_native_build_opens_its_views_with_sound_keeps_its_data_and_quits_without_an_error()
    {
        var work = Path.Combine(Path.GetTempPath(), "velmora-native-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The native build the package holds, made once for the test run, run where it stands.
            var exe = Package.DebianPackage.stagedExecutable;
            var data = Path.Combine(work, "data");

            // The breathing view with sound, for two seconds of frames, as the benchmark runs it.
            var (code, output, errors) = Run(exe, ["--bench-run", "breathing", "paced", "sound", "2", data], wait: null);
            Assert.True(code == 0, $"the breathing view's run ended with {code}:\n{errors}");
            Assert.Contains("first-frame ", output, StringComparison.Ordinal);
            Assert.Contains("sound 1", output, StringComparison.Ordinal);
            AssertNoErrors(errors);

            // The app itself, started on the same folder, is a returning user's; a session's shutdown quits it.
            (code, _, errors) = Run(exe, [AppPaths.DATA_DIR_SWITCH, data], wait: app => BreathingSessionWindowTests.WaitForWindow("Velmora", app));
            Assert.True(code == 0, $"the app ended with {code}:\n{errors}");
            AssertNoErrors(errors);
            Assert.True(new FileInfo(new AppPaths(data, Path.Combine(data, "cache")).preferencesFile).Length > 0, "the store was not kept");
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }

    private static void AssertNoErrors(string errors)
    {
        var failed = errors.Split('\n').Where(l => l.Contains(" [Error] ", StringComparison.Ordinal)).ToList();
        Assert.True(failed.Count == 0, "the native build logged errors:\n" + string.Join('\n', failed));
    }

    /// <summary>
    /// Runs a process to its end, or, with <paramref name="wait"/>, until that returns and then quits it with SIGTERM
    /// as a session's shutdown does; its exit code, output and error output.
    /// </summary>
    private static (int code, string output, string errors) Run(string file, string[] args, Func<Process, bool>? wait, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (wait is not null)
        {
            var shown = wait(process);
            if (!process.HasExited)
            {
                Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            }
            Assert.True(shown, "the window did not appear:\n" + (process.WaitForExit(TimeSpan.FromSeconds(20)) ? errors.GetAwaiter().GetResult() : ""));
        }
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not end in time");
        }
        return (process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
