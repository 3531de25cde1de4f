/*
 * Starts the app's own assembly as a child process and checks its exit code, standard output and
 * standard error for help, version, mistaken arguments and a start without a display. Run gives
 * each child a private home and no display, so results do not depend on the desktop the tests run
 * on. The manual page test starts no process: it takes the options and exit codes out of the usage
 * text with regular expressions and looks for them in the page.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Velmora.Core;
using Velmora.Desktop.PlatformServices.Notifications;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>The app's command line as a user types it: the real executable, started without a display.</summary>
public sealed partial class CommandLineTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home))
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Runs the app's own assembly with no display and a home of its own; its exit code and both outputs.</summary>
    private (int code, string output, string errors) Run(params string[] args)
    {
        // Without the shell, which redirected streams and a changed environment both require.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(Entry).Assembly.Location);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Any of these, if set on the test machine, could move the folders or change the logging;
        // without them the paths follow from HOME.
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "VELMORA_DATA_DIR", "VELMORA_LOG" })
        {
            start.Environment.Remove(name);
        }
        start.Environment["HOME"] = home;
        using var process = Process.Start(start)!;
        // Both pipes are read while the child runs. If one filled up unread, the child would block
        // on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Takes the child's own children down too. Assert.Fail then throws, so the exit code
            // of an unfinished process is not read.
            process.Kill(entireProcessTree: true);
            Assert.Fail("velmora " + string.Join(' ', args) + " did not exit");
        }
        return (process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// In the last case other switches come first, and help must still win over them.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--data-dir", "/tmp/x", "--mini", "--help")]
    public void Help_prints_every_switch_the_folders_the_variables_and_the_exit_codes_and_opens_no_window(params string[] args)
    {
        var (code, output, errors) = Run(args);

        // Without a display, anything that tried to open the window would have ended with "no display" instead.
        Assert.True(code == 0, $"exit code {code}:\n{errors}");
        Assert.Equal("", errors);
        Assert.StartsWith("Usage: velmora ", output, StringComparison.Ordinal);
        foreach (var word in new[] { "--data-dir DIR", "--mini", "--verbose", "--remind", "--maintenance", "erase-prefs", "erase-progress", "--bench", "localization convert", "--help", "--version" })
        {
            Assert.Contains(word, output, StringComparison.Ordinal);
        }
        foreach (var variable in new[] { "VELMORA_DATA_DIR", "VELMORA_LOG", "VELMORA_Mail__Host", "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME", "DISPLAY", "GDK_SCALE" })
        {
            Assert.Contains(variable, output, StringComparison.Ordinal);
        }
        // The private home shows up in the paths, so the folders are worked out for this user and
        // not printed as fixed text.
        Assert.Contains($"data   {home}/.local/share/velmora\n", output, StringComparison.Ordinal);
        Assert.Contains($"log    {home}/.local/state/velmora/velmora.log\n", output, StringComparison.Ordinal);
        // Listed by hand: a new exit code has to be added here to be checked for a clash and for
        // its line in the usage.
        int[] exits = [0, DesktopApp.NO_DISPLAY, RemindCommandLine.NOTHING_PENDING, RemindCommandLine.NO_BUS, RemindCommandLine.FAILED, DesktopApp.DISPLAY_SILENT, DesktopApp.ALREADY_RUNNING, ExitCodes.USAGE, DesktopApp.QUIT_OVERDUE];
        // One meaning a code: a script that reads the code knows what happened.
        Assert.Equal(exits.Length, exits.Distinct().Count());
        foreach (var exit in exits)
        {
            // At least one space must follow the code, so a 6 is not found in the line for 64.
            Assert.Matches($"\n  {exit} +\\S", output);
        }
        Assert.DoesNotContain("Velmora.Desktop", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(home, ".local")), "help left files behind");
    }

    /// <summary>
    /// Group 1 is the commit: 40 hexadecimal digits, or the word unknown.
    /// </summary>
    [GeneratedRegex(@"^velmora \d+\.\d+\.\d+ \(commit ([0-9a-f]{40}|unknown)\)\n$")]
    private static partial Regex VersionLine();

    [Fact]
    public void Version_prints_the_version_and_the_commit_the_build_was_made_from()
    {
        var (code, output, errors) = Run("--version");

        Assert.True(code == 0, $"exit code {code}:\n{errors}");
        var line = VersionLine().Match(output);
        Assert.True(line.Success, output);
        // Built in a checkout, the commit is known: one of the repository's own (the one its sources were at then).
        var commit = line.Groups[1].Value;
        Assert.NotEqual("unknown", commit);
        // With -e, git prints no content and exits with zero only if the object exists; the
        // ^{commit} suffix also demands that it is a commit. It runs from the build's output
        // folder, which therefore has to lie inside the repository.
        var check = Process.Start(new ProcessStartInfo("git", ["-C", AppContext.BaseDirectory, "cat-file", "-e", commit + "^{commit}"]) { RedirectStandardError = true })!;
        check.WaitForExit();
        Assert.True(check.ExitCode == 0, $"{commit} is no commit of this repository: {check.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// The message names the argument at fault, not the first one: with "--mini -x" it is -x. An
    /// empty value after "--data-dir=" counts as a missing folder.
    /// </summary>
    [Theory]
    [InlineData("velmora: unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("velmora: unknown option '-x'", "--mini", "-x")]
    [InlineData("velmora: unexpected argument 'breathe'", "breathe")]
    [InlineData("velmora: --data-dir needs a folder", "--data-dir")]
    [InlineData("velmora: --data-dir needs a folder", "--data-dir=")]
    [InlineData("velmora: unknown option '--now'", "--remind", "--now")]
    public void A_command_line_not_understood_says_what_in_one_line_then_the_usage_and_ends_with_the_usage_code(string line, params string[] args)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal(ExitCodes.USAGE, code);
        // There is no display here either, so the usage code shows that the arguments are judged
        // before the window is tried.
        Assert.NotEqual(DesktopApp.NO_DISPLAY, code);
        Assert.Equal("", output);
        var lines = errors.Split('\n');
        Assert.Equal(line, lines[0]);
        Assert.StartsWith("Usage: velmora ", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Group 1 is the option without its short form or its value: "  -h, --help" gives "--help", "
    /// --data-dir DIR" gives "--data-dir", and a command of two words such as "icons write" is
    /// taken whole.
    /// </summary>
    [GeneratedRegex(@"^  (?:-h, )?(--?[a-z-]+|[a-z]+ [a-z]+)", RegexOptions.Multiline)]
    private static partial Regex UsageOption();

    /// <summary>
    /// Takes the number from an indented line of the exit status list.
    /// </summary>
    [GeneratedRegex(@"^  (\d+) +\S", RegexOptions.Multiline)]
    private static partial Regex UsageExitCode();

    [Fact]
    public void The_manual_page_names_every_option_variable_and_exit_code_the_usage_does()
    {
        var root = WindowTestHost.RepositoryRoot() ?? throw new InvalidOperationException("The tests run outside the repository");
        // The page as man shows it: troff's escaped hyphens and font changes taken out.
        var page = Regex.Replace(File.ReadAllText(Path.Combine(root, "packaging", "velmora.1")).Replace("\\-", "-", StringComparison.Ordinal), @"\\f[BIRP]", "");
        // Built in this process with no variable set, so the text does not depend on the machine.
        var usage = CommandLine.Usage(_ => null);
        // Only the part between the two headings is searched, as indented lines elsewhere could
        // pass for options. If a heading is renamed, IndexOf gives -1 and the slice throws.
        var options = UsageOption().Matches(usage[usage.IndexOf("Options:", StringComparison.Ordinal)..usage.IndexOf("Folders:", StringComparison.Ordinal)]).Select(m => m.Groups[1].Value).ToList();
        var codes = UsageExitCode().Matches(usage[usage.IndexOf("Exit status:", StringComparison.Ordinal)..]).Select(m => m.Groups[1].Value).ToList();

        // Assert.All passes on an empty list, so these known entries prove that the patterns still
        // match the usage text.
        Assert.Contains("--data-dir", options);
        Assert.Contains("icons write", options);
        Assert.Contains("64", codes);
        Assert.All(options, o => Assert.Contains(o, page, StringComparison.Ordinal));
        // The code must stand alone on its bold line; the line break keeps 6 from matching 64.
        Assert.All(codes, c => Assert.Contains($".B {c}\n", page, StringComparison.Ordinal));
        // Unlike the options and codes, the variables are listed by hand and not read from the
        // usage.
        foreach (var variable in new[] { "VELMORA_DATA_DIR", "VELMORA_LOG", "XDG_STATE_HOME", "XDG_CONFIG_HOME", "DISPLAY", "GDK_SCALE", "LP_NUM_THREADS" })
        {
            Assert.Contains(variable, page, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_start_without_a_display_ends_with_its_own_code()
    {
        // The arguments are valid, so the start gets as far as looking for a display.
        var (code, _, errors) = Run("--data-dir", Path.Combine(home, "data"));

        Assert.Equal(DesktopApp.NO_DISPLAY, code);
        Assert.Contains(DesktopApp.NO_DISPLAY_MESSAGE, errors, StringComparison.Ordinal);
    }
}
