/*
 * Checks what the log writes to its two outlets, an error writer and a file: the stamp on each
 * line, rotation, hidden values, and carrying on when the file cannot be opened. A fake clock
 * fixes the stamps, so whole lines can be compared. The file's contents are read after the using
 * block has disposed the log. The last two tests pass in a function for reading environment
 * variables, which keeps the machine's own settings out of the result.
 */
using Microsoft.Extensions.Time.Testing;
using Velmora.Desktop.PlatformServices;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Headless;

public sealed class AppLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stands still at 07:05:09.250 UTC until a test advances it. Its local zone is UTC unless set,
    /// hence the +00:00 in the test of several lines.
    /// </summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 3, 14, 7, 5, 9, 250, TimeSpan.Zero));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_line_carries_its_time_and_level_on_standard_error_and_in_the_file()
    {
        // Berlin is an hour ahead of UTC in mid-March, before summer time, so 07:05:09.250 is
        // logged as 08:05:09.250+01:00.
        clock.SetLocalTimeZone(TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin"));
        // None of these folders exists yet; the log has to create them.
        var file = Path.Combine(folder, "state", "velmora", AppLog.FILE_NAME);
        var error = new StringWriter();
        using (var log = new AppLog(file, error, clock))
        {
            log.Write(new LogLine(LogLevel.Warning, "The sound device did not open"));
            clock.Advance(TimeSpan.FromSeconds(1));
            log.Write(new LogLine(LogLevel.Error, "The store could not be written"));
        }

        string[] expected = ["2027-03-14T08:05:09.250+01:00 [Warning] The sound device did not open", "2027-03-14T08:05:10.250+01:00 [Error] The store could not be written"];
        // The last line break leaves an empty string after the split, which is dropped here.
        Assert.Equal(expected, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, File.ReadAllLines(file));
    }

    [Fact]
    public void A_text_of_several_lines_gives_each_line_its_time_and_level()
    {
        var error = new StringWriter();
        using (var log = new AppLog(null, error, clock))
        {
            // Two breaks, one \r\n and one \n, so three lines must come out.
            log.Write(new LogLine(LogLevel.Debug, "System.IO.IOException: disk full\r\n   at Velmora.Store.Write()\n   at Velmora.Game.Quit()"));
        }

        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("2027-03-14T07:05:09.250+00:00 [Debug] ", l, StringComparison.Ordinal));
        // The three spaces of indentation are part of the text and must survive behind the level.
        Assert.EndsWith("[Debug]    at Velmora.Game.Quit()", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_is_started_afresh_and_only_the_three_before_it_are_kept()
    {
        var file = Path.Combine(folder, AppLog.FILE_NAME);
        var line = new string('x', 1000);
        // Each logged line is longer than 1000 characters, so this many overfill one file: a limit
        // of 1,000,000 would give 1001. Writing five times as many forces enough rotations to push
        // the oldest file out.
        var perFile = (int)(AppLog.ROTATE_AT / 1000) + 1;
        using (var log = new AppLog(file, TextWriter.Null, clock))
        {
            for (var i = 0; i < (perFile * 5) + 10; i++)
            {
                log.Write(new LogLine(LogLevel.Info, i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + line));
            }
        }

        // Ordinal order puts the bare name before its suffixed ones. Comparing the whole list also
        // proves there is no .4.
        Assert.Equal([AppLog.FILE_NAME, AppLog.FILE_NAME + ".1", AppLog.FILE_NAME + ".2", AppLog.FILE_NAME + ".3"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var kept in Directory.GetFiles(folder))
        {
            // The slack leaves room for a last line, a little over 1000 characters, that carries a
            // file past the limit.
            Assert.InRange(new FileInfo(kept).Length, 1, AppLog.ROTATE_AT + 2000);
        }
        // The newest lines are in the current file, the ones just before in .1: nothing in between was lost.
        var current = File.ReadAllLines(file);
        var previous = File.ReadAllLines(file + ".1");
        // The loop stops before perFile * 5 + 10, so the last number written is one less.
        Assert.EndsWith(" [Info] " + ((perFile * 5) + 9) + " " + line, current[^1], StringComparison.Ordinal);
        // The numbers must run on across the rotation, with no line dropped or written twice.
        Assert.Equal(Number(previous[^1]) + 1, Number(current[0]));

        // Split at spaces, a line is its stamp, then "[Info]", then the number at index 2.
        static int Number(string logged) => int.Parse(logged.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_hidden_value_never_reaches_standard_error_or_the_file()
    {
        const string password = "s3cr3t-Pa55";
        var file = Path.Combine(folder, AppLog.FILE_NAME);
        var error = new StringWriter();
        // Hide is static and is called before the log exists, so the value is known by the first
        // line written.
        AppLog.Hide(password);
        using (var log = new AppLog(file, error, clock))
        {
            log.Write(new LogLine(LogLevel.Error, $"AUTH PLAIN failed for ana with {password} at smtp.example.org"));
        }

        Assert.DoesNotContain(password, error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(password, File.ReadAllText(file), StringComparison.Ordinal);
        // Only the value is replaced; the words around it stay readable.
        Assert.Contains("failed for ana with (hidden) at smtp.example.org", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_standard_error_with_one_warning_saying_so()
    {
        Directory.CreateDirectory(folder);
        // A plain file where a folder is needed makes creating the log's folder fail whatever
        // rights the user has, which a read-only folder would not do for root.
        var blocked = Path.Combine(folder, "state");
        File.WriteAllText(blocked, "a file where the folder would be");
        var error = new StringWriter();
        using (var log = new AppLog(Path.Combine(blocked, "velmora", AppLog.FILE_NAME), error, clock))
        {
            log.Write(new LogLine(LogLevel.Info, "first"));
            log.Write(new LogLine(LogLevel.Info, "second"));
            // A null path tells callers that no file is being written.
            Assert.Null(log.file);
        }

        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] first", lines[0], StringComparison.Ordinal);
        // The warning follows the first line, which had already reached standard error, and the
        // second line does not repeat it.
        Assert.Contains("[Warning] The log file ", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[Info] second", lines[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// Either source is enough, and the variable's case does not matter. The lookup answers to
    /// LEVEL_VARIABLE alone, so asking for another name would fail the "debug" cases.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--verbose" }, null, true)]
    [InlineData(new string[0], "debug", true)]
    [InlineData(new string[0], "DEBUG", true)]
    [InlineData(new string[0], "info", false)]
    [InlineData(new string[0], null, false)]
    public void Verbose_comes_from_the_switch_or_the_variable(string[] args, string? level, bool verbose) =>
        Assert.Equal(verbose, AppLog.Verbose(args, name => name == AppLog.LEVEL_VARIABLE ? level : null));

    /// <summary>
    /// A relative XDG_STATE_HOME is ignored in favour of the home folder, and with neither variable
    /// there is no folder, so the result is null.
    /// </summary>
    [Theory]
    [InlineData("/x/state", "/home/ana", "/x/state/velmora")]
    [InlineData(null, "/home/ana", "/home/ana/.local/state/velmora")]
    [InlineData("relative", "/home/ana", "/home/ana/.local/state/velmora")]
    [InlineData(null, null, null)]
    public void The_log_lives_in_the_state_folder(string? state, string? home, string? expected) =>
        Assert.Equal(expected, AppLog.Folder(name => name switch { "XDG_STATE_HOME" => state, "HOME" => home, _ => null }));
}
