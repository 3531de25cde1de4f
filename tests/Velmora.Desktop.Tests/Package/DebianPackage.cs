using System.Diagnostics;

namespace Velmora.Desktop.Tests.Package;

/// <summary>
/// The app's Debian package as scripts/package makes it, made once for a test run and shared by the tests that need
/// it (or the native build inside it): the test command makes it before the window tests and names it in
/// <c>VELMORA_PACKAGE</c>; a run without that makes it here, the first time a test asks.
/// </summary>
internal static class DebianPackage
{
    public const string VARIABLE = "VELMORA_PACKAGE";

    private static readonly Lazy<string> made = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The package file's path.</summary>
    public static string file => made.Value;

    /// <summary>The staged tree the package was made from, as it installs: <c>usr/lib/velmora/</c>, <c>usr/bin/velmora</c> and the rest.</summary>
    public static string stagedRoot => Path.Combine(Path.GetDirectoryName(file)!, "work", "debian", "velmora");

    /// <summary>The native build inside the package, to run where it stands.</summary>
    public static string stagedExecutable => Path.Combine(stagedRoot, "usr", "lib", "velmora", "Velmora.Desktop");

    private static string Make()
    {
        if (Environment.GetEnvironmentVariable(VARIABLE) is string given && given.Length > 0)
        {
            Assert.True(System.IO.File.Exists(given), $"{VARIABLE} names {given}, which is not there");
            return Path.GetFullPath(given);
        }
        var root = WindowTestHost.RepositoryRoot() ?? throw new InvalidOperationException("The tests run outside the repository: scripts/package cannot be found");
        var start = new ProcessStartInfo(Path.Combine(root, "scripts", "package")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(15)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("scripts/package did not finish in time");
        }
        Assert.True(process.ExitCode == 0, $"scripts/package failed ({process.ExitCode}):\n{output}\n{errors.GetAwaiter().GetResult()}");
        var deb = output.TrimEnd().Split('\n')[^1];
        Assert.True(System.IO.File.Exists(deb), "scripts/package named no package:\n" + output);
        return deb;
    }
}
