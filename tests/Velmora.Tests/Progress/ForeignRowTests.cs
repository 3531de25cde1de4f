using Velmora.Engine;
using Velmora.Progress;
using Velmora.Testing;

namespace Velmora.Tests.Progress;

/// <summary>
/// A day count another SQLite tool wrote into the store (a number as text, a text that is no number, a NULL), read by
/// the real main scene on a new day of use. A clean decimal is its number and counts on; anything else reads as no
/// days, as the log says, and the row stays exactly as it was, though the app counted the day for this run.
/// </summary>
public sealed class ForeignRowTests
{
    private static readonly DateTimeOffset today = new(2026, 6, 20, 10, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData("'10'", 11, null)]
    [InlineData("'-0'", 1, null)]
    [InlineData("'ten'", 1, "0 text 'ten'")]
    [InlineData("' 10'", 1, "0 text ' 10'")]
    [InlineData("'10.5'", 1, "0 text '10.5'")]
    [InlineData("NULL", 1, "0 null NULL")]
    [InlineData("x'0A'", 1, "0 blob X'0A'")]
    public void A_day_count_written_by_another_tool_is_read_when_it_is_a_clean_number_and_otherwise_left_as_it_is(string stored, int days, string? keptRow)
    {
        using var t = new TestGame(today);
        t.Load(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetInt(RankManager.daysPlayerPref, 0);
        Preferences.SetInt("Day_Rank", today.DayOfYear - 1);
        Preferences.SetInt("Year_Rank", today.Year);
        var file = t.game.environment.paths.preferencesFile;
        RawStore.Exec(file, $"UPDATE prefs SET value = {stored} WHERE key = '{RankManager.daysPlayerPref}';");
        Log.Clear();

        using var app = AppDriver.Start(t.Restart(today));
        Assert.Equal(days, RankManager.GetDays());
        Assert.Equal(keptRow is not null, Log.lines.Any(l => l.text.Contains($"'{RankManager.daysPlayerPref}'", StringComparison.Ordinal) && l.text.EndsWith("it reads as the default and is left as it is", StringComparison.Ordinal)));
        app.Step();
        // Quit, with its notification, before the folder goes.
        app.game.game.Dispose();

        Assert.Equal(keptRow ?? $"0 integer {days}", RawStore.Row(file, RankManager.daysPlayerPref));
    }

    [Fact]
    public void The_users_own_action_stores_over_a_value_left_as_it_is()
    {
        using var t = new TestGame(today);
        t.Load(_ => { });
        Preferences.SetInt("Volume", 3);
        var file = t.game.environment.paths.preferencesFile;
        RawStore.Exec(file, "UPDATE prefs SET value = 'loud' WHERE key = 'Volume';");
        using var later = t.Restart(today);
        later.Load(_ => { });

        Preferences.SetInt("Volume", 4);
        Assert.Equal("0 text 'loud'", RawStore.Row(file, "Volume"));
        later.game.preferences.AsUserAction(() => Preferences.SetInt("Volume", 5));
        Preferences.SetInt("Volume", 6);

        Assert.Equal("0 integer 6", RawStore.Row(file, "Volume"));
    }
}
