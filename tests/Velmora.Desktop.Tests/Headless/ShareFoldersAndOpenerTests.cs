/*
 * Covers two parts of sharing on a Linux desktop: `PicturesFolder.Find`, which picks the folder,
 * and `XdgOpener`, which hands a target to an external program. A temporary folder stands in for
 * the user's home, and environment values come from a dictionary passed as a lookup. For the
 * opener the tests write small shell scripts and pass their path in place of the real program, so
 * arguments and exit codes can be observed.
 */
using Velmora.Desktop.PlatformServices.Share;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>Where shared pictures are copied, and how folders and addresses are handed to the desktop's opener.</summary>
public sealed class ShareFoldersAndOpenerTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-home-" + Guid.NewGuid().ToString("N"));

    public ShareFoldersAndOpenerTests() => Directory.CreateDirectory(home);

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// The rows follow the fallback order: the variable wins, then the entry in user-dirs.dirs with
    /// $HOME expanded, then Pictures under the home folder. The last two rows reach that default
    /// with a file lacking the entry and with no file.
    /// </summary>
    [Theory]
    [InlineData("/srv/pics", null, "/srv/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder")]
    [InlineData(null, "# nothing about pictures", "Pictures")]
    [InlineData(null, null, "Pictures")]
    public void The_pictures_folder_comes_from_the_variable_then_the_user_dirs_file_then_the_home_folder(string? variable, string? userDirs, string expected)
    {
        if (userDirs is not null)
        {
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), userDirs + "\n");
        }
        // A null variable is stored as a null value, which the lookup returns just as it does for
        // a name that is not there.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_PICTURES_DIR"] = variable };
        var found = PicturesFolder.Find(n => env.GetValueOrDefault(n));
        // A relative expectation is taken from the temporary home, whose path is not known when
        // the attributes are written.
        Assert.Equal(Path.IsPathRooted(expected) ? expected : Path.Combine(home, expected), found);
    }

    /// <summary>
    /// Spaces, `;`, `$(...)` and `&amp;` must arrive unchanged. A target starting with a dash gains
    /// "./", so that the program reads it as a path.
    /// </summary>
    [Theory]
    [InlineData("/tmp/Velmora pictures/a;b $(touch x)", "/tmp/Velmora pictures/a;b $(touch x)")]
    [InlineData("https://example.test/?q=1&r=2", "https://example.test/?q=1&r=2")]
    [InlineData("--help", "./--help")]
    public async Task The_opener_gets_the_target_as_one_argument_and_never_as_an_option(string target, string received)
    {
        var record = Path.Combine(home, "args.txt");
        var program = Path.Combine(home, "opener.sh");
        // The script records the argument count and then the first argument, one per line; a
        // target split at its spaces would give a count above 1.
        File.WriteAllText(program, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > \"" + record + "\"\n");
#pragma warning disable CA1416 // the test runs on Linux, as the desktop app does
        // A newly written file has no execute permission, and without it the script could not be
        // started.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
#pragma warning restore CA1416

        Assert.True(new XdgOpener(program).Open(target));
        // `Open` does not wait for the script to finish, so poll for its record, up to 500 times
        // 20 ms, about ten seconds.
        for (var waited = 0; !File.Exists(record) && waited < 500; waited++)
        {
            await Task.Delay(20);
        }
        Assert.Equal(["1", received], File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(home, "x")));
    }

    [Fact]
    public void A_missing_opener_says_what_to_install_and_fails()
    {
        Log.Clear();
        Assert.False(new XdgOpener(Path.Combine(home, "no-such-opener")).Open("/tmp"));
        Assert.True(Log.Contains(XdgOpener.MISSING_MESSAGE, LogLevel.Warning));
    }
    /// <summary>
    /// Exit codes 3 and 4 mean refused. A script still running when the wait ends counts as having
    /// taken the target: sleep 30 outlasts the one-second wait set below.
    /// </summary>
    [Theory]
    [InlineData("exit 0", true)]
    [InlineData("exit 3", false)]
    [InlineData("exit 4", false)]
    [InlineData("sleep 30", true)]
    public async Task Opening_ends_with_whether_the_handler_took_the_target(string script, bool taken)
    {
        // xdg-open ends with 3 or 4 when the desktop has nothing to open a target with; a browser it starts in the
        // foreground does not end at all.
        var program = Path.Combine(home, "opener.sh");
        File.WriteAllText(program, "#!/bin/sh\n" + script + "\n");
#pragma warning disable CA1416 // the test runs on Linux, as the desktop app does
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
#pragma warning restore CA1416
        Log.Clear();
        Assert.Equal(taken, await new XdgOpener(program, waitSeconds: 1).OpenAsync("/tmp"));
        // The warning must appear exactly when the result is false, so a handler that is merely
        // slow logs no such warning.
        Assert.Equal(!taken, Log.lines.Any(l => l.level == LogLevel.Warning && l.text.StartsWith("xdg-open found nothing to open it with", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_missing_opener_ends_the_open_with_false()
    {
        // The asynchronous path too turns a program that cannot be started into false instead of
        // throwing.
        Assert.False(await new XdgOpener(Path.Combine(home, "no-such-opener")).OpenAsync("/tmp"));
    }
}
