/*
 * Checks how the bank pays, withdraws and stores keys, and which panel it opens at start. LoadBank
 * builds a scene with one bank and its panels, and loading it on a first run already pays the
 * welcome bonus of 32, so later balances start from there. Tests that need only the static balance
 * methods load an empty scene instead, where no bonus is paid. Restart carries the stored
 * preferences into a new game, which is how the tests tell a saved value from one held in memory.
 */
using Velmora.Core;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Core;

public class CurrencyBankTests
{
    private static (CurrencyManager bank, GameObject tutorial, GameObject consent, Text welcome) LoadBank(TestGame t)
    {
        CurrencyManager? bank = null;
        GameObject? tutorial = null;
        GameObject? consent = null;
        Text? welcome = null;
        t.Load(_ =>
        {
            tutorial = new GameObject("Tutorial");
            // Both panels start hidden, so one found active after the step was opened by the bank.
            tutorial.SetActive(false);
            consent = new GameObject("Consent");
            consent.SetActive(false);
            welcome = new GameObject("Welcome").AddComponent<Text>();
            bank = new GameObject("Bank").AddComponent<CurrencyManager>();
            bank.tutorialPanel = tutorial;
            bank.adsOptInPanel = consent;
            bank.welcomeBonusText = welcome;
        });
        t.Step();
        return (bank!, tutorial!, consent!, welcome!);
    }

    [Fact]
    public void Welcome_bonus_is_paid_on_every_start_until_the_first_quit()
    {
        using var first = new TestGame();
        var (_, _, _, welcome) = LoadBank(first);
        Assert.Equal(32, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(32, Preferences.GetInt("Currency"));
        Assert.Equal("32", welcome.text);

        // The first game restarts without a quit, so it still counts as a first run and the bonus
        // is paid again: 32 + 32 = 64. Quitting stores the flag that keeps the third start at 64.
        using var second = first.Restart();
        LoadBank(second);
        Assert.Equal(64, CurrencyManager.GetCurrencyInBank());
        second.runner.Quit();
        Assert.Equal("False", Preferences.GetString("FirstRun"));

        using var third = second.Restart();
        LoadBank(third);
        Assert.Equal(64, CurrencyManager.GetCurrencyInBank());
        Assert.False(CurrencyManager.IsFirstRun());
    }

    /// <summary>
    /// The comparison is case-sensitive, and any other stored text leaves the user in the first
    /// run.
    /// </summary>
    [Theory]
    [InlineData("False", false)]
    [InlineData("false", true)]
    [InlineData("FALSE", true)]
    [InlineData("", true)]
    public void Only_the_exact_string_False_ends_the_first_run(string stored, bool firstRun)
    {
        using var t = new TestGame();
        t.Load(_ => { });
        Preferences.SetString("FirstRun", stored);
        Assert.Equal(firstRun, CurrencyManager.IsFirstRun());
    }

    [Fact]
    public void The_first_panel_is_the_consent_question_until_it_has_been_answered()
    {
        using var t = new TestGame();
        var (_, tutorial, consent, _) = LoadBank(t);
        Assert.True(consent.activeSelf);
        Assert.False(tutorial.activeSelf);

        // A refusal is an answer too: the stored "false" is enough to bring up the tutorial
        // instead of the question.
        Preferences.SetString("AllowAds", "false");
        using var again = t.Restart();
        var (_, tutorial2, consent2, _) = LoadBank(again);
        Assert.True(tutorial2.activeSelf);
        Assert.False(consent2.activeSelf);
    }

    [Fact]
    public void A_daily_bonus_pays_closes_todays_wheel_and_stamps_the_day_while_zero_changes_nothing()
    {
        using var t = new TestGame(new DateTimeOffset(2026, 5, 20, 10, 0, 0, TimeSpan.Zero));
        var (bank, _, _, _) = LoadBank(t);
        Assert.True(bank.GetCanOpenBonusPanel());

        // A zero bonus must not use up the day, even with the daily flag set: the wheel stays open
        // and no stamp is written.
        bank.GiveBonus(0, true);
        Assert.Equal(32, CurrencyManager.GetCurrencyInBank());
        Assert.True(bank.GetCanOpenBonusPanel());
        Assert.False(Preferences.HasKey("Day"));

        bank.GiveBonus(5, true);
        Assert.Equal(37, Preferences.GetInt("Currency"));
        Assert.False(bank.GetCanOpenBonusPanel());
        // 20 May is day 140 of 2026: 31 + 28 + 31 + 30 = 120 days up to the end of April, plus 20.
        Assert.Equal(140, Preferences.GetInt("Day"));
        Assert.Equal(2026, Preferences.GetInt("Year"));
        Assert.False(TimeManager.IsNewDay(TimeType.DailySpin));

        // Without the daily flag a bonus is paid even though today's wheel is closed: 37 + 3 = 40.
        bank.GiveBonus(3, false);
        Assert.Equal(40, CurrencyManager.GetCurrencyInBank());
    }

    /// <summary>
    /// Negative amounts are refused although any balance covers them; subtracting -3 from 5 would
    /// otherwise raise it to 8, and subtracting int.MinValue from 0 would overflow.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false, 9)]
    [InlineData(10, 10, true, 0)]
    [InlineData(11, 10, true, 1)]
    [InlineData(5, -3, false, 5)]
    [InlineData(0, int.MinValue, false, 0)]
    public void A_withdrawal_succeeds_only_when_the_balance_covers_it(int balance, int amount, bool ok, int after)
    {
        using var t = new TestGame();
        t.Load(_ => { });
        CurrencyManager.SetCurrencyInBank(balance);
        // The query runs first and must agree with the withdrawal that follows, so it may not
        // change the balance itself.
        Assert.Equal(ok, CurrencyManager.CanWithdrawAmount(amount));
        Assert.Equal(ok, CurrencyManager.WithdrawAmount(amount));
        Assert.Equal(after, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(after, Preferences.GetInt("Currency"));
    }

    [Fact]
    public void A_bonus_at_the_top_of_the_range_does_not_wrap_to_a_negative_balance()
    {
        using var t = new TestGame();
        var (bank, _, _, _) = LoadBank(t);
        // One below the maximum plus 5 would wrap to int.MinValue + 3; the sum is held at
        // int.MaxValue instead.
        CurrencyManager.SetCurrencyInBank(int.MaxValue - 1);
        bank.GiveBonus(5, false);
        Assert.Equal(int.MaxValue, CurrencyManager.GetCurrencyInBank());
    }

    /// <summary>
    /// With a bonus of 32 the second row reaches the maximum exactly, the first would pass it and
    /// is capped, and the third ends one below, so the cap does not act too early.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue - 32, int.MaxValue)]
    [InlineData(int.MaxValue - 33, int.MaxValue - 1)]
    public void The_welcome_bonus_near_the_largest_balance_stays_at_the_top_instead_of_wrapping(int stored, int expected)
    {
        using var t = new TestGame();
        t.Load(_ => { });
        // The balance is stored from a scene without a bank, so the only welcome bonus is the one
        // paid after the restart.
        Preferences.SetInt("Currency", stored);
        using var again = t.Restart();
        LoadBank(again);
        Assert.Equal(expected, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(expected, Preferences.GetInt("Currency"));
    }
}
