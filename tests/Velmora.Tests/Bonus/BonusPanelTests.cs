/*
 * Follows the daily bonus wheel from opening its panel to paying the prize. Load builds the panel,
 * wheel, bank, information view and opener by hand, and ChooseNext fixes the prize by reseeding
 * the game's random source. A test activates the panel, spins, runs simulated time for the 17
 * seconds or so that a spin lasts, and reads the angle and the texts. The doubled prize then waits
 * on the panel until SkipBonus closes it, pays the bank and marks the day as used. Closing before
 * the spin completes pays nothing and leaves the spin due.
 */
using Velmora.Bonus;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Tests.Bonus;

public class BonusPanelTests
{
    /// <summary>
    /// The members start as null and are filled inside the scene callback, so they may be used once
    /// Load has returned.
    /// </summary>
    private sealed class BonusScene
    {
        public CurrencyManager bank = null!;
        public BonusPanel panel = null!;
        public BonusWheel wheel = null!;
        public GameObject info = null!;
        public GoToBonusPanelButton opener = null!;
    }

    /// <summary>
    /// Builds the scene with one wheel sector per prize, in the order given, and leaves the bonus
    /// panel closed and the information view open.
    /// </summary>
    private static BonusScene Load(TestGame t, params int[] prizes)
    {
        var s = new BonusScene();
        t.Load(_ =>
        {
            s.bank = new GameObject("Bank").AddComponent<CurrencyManager>();
            var root = new GameObject("BonusPanel");
            // The root stays inactive while it is wired, so the panel and wheel first become
            // active with their references and prizes in place, when a test opens the panel.
            root.SetActive(false);
            s.panel = root.AddComponent<BonusPanel>();
            var wheelObject = new GameObject("Wheel", root);
            s.wheel = wheelObject.AddComponent<BonusWheel>();
            s.wheel.bonusPanel = s.panel;
            s.wheel.wheelModel = new GameObject("Disc", wheelObject).transform;
            s.wheel.prize = [.. prizes];
            s.wheel.animationCurves = [Easing.OutCubic, Easing.OutQuart, Easing.InOutCubic];
            s.panel.bonusWheel = s.wheel;
            s.panel.prizeText = new GameObject("Prize", root).AddComponent<Text>();
            s.panel.totalBonusText = new GameObject("Total", root).AddComponent<Text>();
            s.panel.strikeout = new GameObject("Strikeout", root);
            s.panel.doubleBonusText = new GameObject("Doubled", root);
            s.panel.skipButton = new GameObject("Skip", root);
            s.panel.spinButton = new GameObject("Spin", root);
            s.panel.comeBackTomorrow = new GameObject("ComeBack", root);
            s.panel.activateAfterSpin = [new GameObject("Collect", root)];
            s.panel.deactivateOnReadySpin = [new GameObject("Instructions", root)];

            s.info = new GameObject("Info");
            s.info.AddComponent<CharmsPanel>();
            s.opener = s.info.AddComponent<GoToBonusPanelButton>();
            s.opener.currencyManager = s.bank;
            s.opener.bonusPanel = root;
            s.opener.infoPanel = s.info;
        });
        t.Step();
        return s;
    }

    /// <summary>Makes the wheel's next random choice land on the given prize.</summary>
    private static void ChooseNext(TestGame t, int index, int count)
    {
        // Tries seeds until a fresh source's first Range(0, count) gives the index, then reseeds
        // the game with that seed so its next draw repeats it. Call it after opening the panel and
        // before Spin, with the wheel's own prize count, because any draw in between would use up
        // the prepared one. The index must be a value that Range can return, or the loop finds no
        // match.
        for (var seed = 0; ; seed++)
        {
            if (new RandomSource(seed).Range(0, count) == index)
            {
                t.game.random.Reseed(seed);
                return;
            }
        }
    }

    /// <summary>
    /// The prize is one more than its index, so index 2 holds 3 and pays 6.
    /// </summary>
    private static readonly int[] oneToEight = [1, 2, 3, 4, 5, 6, 7, 8];

    [Fact]
    public void Index_two_of_eight_ends_at_810_degrees_shows_the_doubled_prize_and_pays_it_as_the_daily_bonus_on_close()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        var before = CurrencyManager.GetCurrencyInBank();
        s.panel.gameObject.SetActive(true);
        ChooseNext(t, 2, 8);
        s.panel.ReadySpin();
        s.panel.Spin();
        Assert.True(s.wheel.isSpinning);
        Assert.True(s.panel.skipButton!.activeSelf);
        Assert.False(s.panel.deactivateOnReadySpin[0]!.activeSelf);

        // Brackets the length of the spin: it is still turning after 16.9 s and done by 17.1 s.
        t.RunFor(16.9f);
        Assert.True(s.wheel.isSpinning);
        Assert.False(s.panel.hasSpun);
        t.RunFor(0.2f);

        // Two full turns and two sectors of 45 degrees make 720 + 90 = 810. The disc's own angle
        // is read within one turn, so it shows 90.
        Assert.Equal(810f, s.wheel.currentAngle, 3);
        Assert.Equal(90f, s.wheel.wheelModel!.localEulerAngles.Z, 2);
        Assert.Equal("+3", s.panel.prizeText!.text);
        Assert.Equal("+6", s.panel.totalBonusText!.text);
        Assert.True(s.panel.totalBonusText.gameObject.activeSelf);
        Assert.True(s.panel.strikeout!.activeSelf);
        Assert.True(s.panel.doubleBonusText!.activeSelf);
        Assert.True(s.panel.activateAfterSpin[0]!.activeSelf);
        Assert.False(s.wheel.gameObject.activeSelf);
        Assert.False(s.panel.skipButton.activeSelf);
        // The doubled prize waits on the panel, and the bank stays unchanged until the panel is
        // closed.
        Assert.Equal(6, s.panel.GetStoredBonus());
        Assert.Equal(before, CurrencyManager.GetCurrencyInBank());

        // Closing pays the bank and the stored Currency, stamps the day and empties the stored
        // bonus, so a later close has nothing left to pay.
        s.panel.SkipBonus();
        Assert.Equal(before + 6, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(before + 6, Preferences.GetInt("Currency"));
        Assert.False(s.bank.GetCanOpenBonusPanel());
        Assert.False(TimeManager.IsNewDay(TimeType.DailySpin));
        Assert.Equal(0, s.panel.GetStoredBonus());
    }

    [Fact]
    public void A_close_before_the_spin_completes_pays_nothing_and_the_wheel_stays_due()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        var before = CurrencyManager.GetCurrencyInBank();
        s.panel.gameObject.SetActive(true);
        s.panel.Spin();
        // Five seconds is well short of a whole spin, so no prize is stored when the panel closes.
        t.RunFor(5f);
        s.panel.SkipBonus();

        Assert.Equal(before, CurrencyManager.GetCurrencyInBank());
        Assert.True(s.bank.GetCanOpenBonusPanel());
        Assert.True(TimeManager.IsNewDay(TimeType.DailySpin));

        // Opening again has to start afresh: the wheel returns to angle 0 from wherever it was
        // stopped, and the marks of a finished spin are hidden.
        s.opener.TryOpenBonusPanel();
        Assert.True(s.panel.gameObject.activeSelf);
        Assert.False(s.info.activeSelf);
        Assert.False(s.panel.hasSpun);
        Assert.False(s.wheel.isSpinning);
        Assert.Equal(0f, s.wheel.currentAngle);
        Assert.False(s.panel.strikeout!.activeSelf);
        Assert.False(s.panel.activateAfterSpin[0]!.activeSelf);
    }

    [Fact]
    public void A_skip_ends_at_the_same_angle_in_a_hundredth_of_the_time_and_puts_the_time_scale_back()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        s.panel.gameObject.SetActive(true);
        ChooseNext(t, 2, 8);
        s.panel.Spin();
        t.RunFor(3f);
        s.panel.SkipSpinWithTimeScale();
        Assert.Equal(100f, Time.timeScale);
        Assert.False(s.panel.skipButton!.activeSelf);

        // About 14 of the 17 seconds are left, which at a scale of 100 take some 0.14 s of
        // unscaled time, inside the limit of 0.5 s. Skipping changes the speed and not the target,
        // so the angle and prize match those of a full spin.
        Assert.True(t.runner.RunUntil(() => s.panel.hasSpun, 0.5f));
        Assert.Equal(810f, s.wheel.currentAngle, 3);
        // The time scale is static and applies to the whole game, so it has to return to 1 when
        // the spin ends.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(6, s.panel.GetStoredBonus());
    }

    [Fact]
    public void Closing_during_a_skipped_spin_puts_the_time_scale_back_too()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        s.panel.gameObject.SetActive(true);
        s.panel.Spin();
        s.panel.SkipSpinWithTimeScale();
        // A single frame at a scale of 100 leaves the spin unfinished, so here the close, not the
        // completion, has to restore the time scale. The spin is still due for the same reason.
        t.Step();
        s.panel.SkipBonus();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(s.bank.GetCanOpenBonusPanel());
    }

    [Fact]
    public void Spinning_again_while_turning_or_after_the_spin_changes_nothing()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        s.panel.gameObject.SetActive(true);
        ChooseNext(t, 5, 8);
        s.panel.Spin();
        t.RunFor(1f);
        // Prepares a different prize, so a second spin that did start would show: it would head
        // for 720 degrees and a bonus of 2, not 945 and 12.
        ChooseNext(t, 0, 8);
        s.panel.Spin();
        // Calls the wheel directly, past any check in the panel, so the wheel has to refuse a
        // second spin by itself.
        s.wheel.Spin();
        t.RunFor(17f);
        Assert.Equal(45f * 5 + 720f, s.wheel.currentAngle, 3);
        Assert.Equal(12, s.panel.GetStoredBonus());

        // After completion the wheel is hidden and the prize stored; another call must neither
        // show the wheel nor replace the prize.
        s.panel.Spin();
        t.RunFor(1f);
        Assert.False(s.wheel.gameObject.activeSelf);
        Assert.Equal(12, s.panel.GetStoredBonus());
    }

    /// <summary>
    /// Whole-number division drops the remainder: 360 / 7 gives 51 and 360 / 16 gives 22.
    /// </summary>
    [Theory]
    [InlineData(8, 45f)]
    [InlineData(7, 51f)]
    [InlineData(16, 22f)]
    public void Sectors_are_360_degrees_divided_in_whole_numbers(int count, float sector)
    {
        using var t = new TestGame();
        var s = Load(t, Enumerable.Range(1, count).ToArray());
        s.panel.gameObject.SetActive(true);
        Assert.Equal(sector, s.wheel.anglePerItem);
        // The last prize lies furthest round, where a wrong sector size would add up most. With
        // seven prizes it ends at 51 * 6 + 720 = 1026 degrees and pays 14.
        ChooseNext(t, count - 1, count);
        s.panel.Spin();
        t.RunFor(17.1f);
        Assert.Equal(sector * (count - 1) + 720f, s.wheel.currentAngle, 3);
        Assert.Equal(count * 2, s.panel.GetStoredBonus());
    }

    [Fact]
    public void A_prize_of_nothing_completes_normally_but_pays_and_stamps_nothing()
    {
        using var t = new TestGame();
        // With a single prize the draw has one possible result, so no seed needs choosing.
        var s = Load(t, 0);
        var before = CurrencyManager.GetCurrencyInBank();
        s.panel.gameObject.SetActive(true);
        s.panel.Spin();
        t.RunFor(17.1f);
        Assert.True(s.panel.hasSpun);
        Assert.Equal("+0", s.panel.totalBonusText!.text);
        s.panel.SkipBonus();
        Assert.Equal(before, CurrencyManager.GetCurrencyInBank());
        // Closing stamps the day just when there is something to pay, so after a prize of 0 the
        // spin is still due.
        Assert.True(TimeManager.IsNewDay(TimeType.DailySpin));
    }

    [Fact]
    public void Once_today_is_paid_the_panel_opens_but_offers_no_second_spin_until_tomorrow()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        s.panel.gameObject.SetActive(true);
        Assert.True(s.panel.spinDue);
        s.panel.Spin();
        t.RunFor(17.1f);
        s.panel.SkipBonus();
        var paid = CurrencyManager.GetCurrencyInBank();

        // SkipBonus closed the panel, so this activation makes it work out anew whether a spin is
        // due.
        s.panel.gameObject.SetActive(true);
        Assert.False(s.panel.spinDue);
        Assert.False(s.panel.spinButton!.activeSelf);
        Assert.True(s.panel.comeBackTomorrow!.activeSelf);
        s.panel.Spin();
        // Longer than a whole spin, so one that had wrongly started would have completed by now.
        t.RunFor(18f);
        Assert.False(s.panel.hasSpun);
        s.panel.SkipBonus();
        Assert.Equal(paid, CurrencyManager.GetCurrencyInBank());

        // Moves the game's clock on to a later day, when the stamp of the paid spin no longer
        // counts as today.
        t.SetNow(new DateTimeOffset(2026, 3, 15, 8, 0, 0, TimeSpan.Zero));
        s.panel.gameObject.SetActive(true);
        Assert.True(s.panel.spinDue);
        Assert.True(s.panel.spinButton.activeSelf);
        Assert.False(s.panel.comeBackTomorrow.activeSelf);
    }

    /// <summary>
    /// The preference stops the panel just when it is exactly "false"; a missing value or "False"
    /// lets it open.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("False", true)]
    [InlineData("false", false)]
    public void The_opener_after_the_information_panel_follows_ShowBonus_on_a_due_day(string? showBonus, bool opens)
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        if (showBonus is not null)
        {
            Preferences.SetString("ShowBonus", showBonus);
        }
        var info = s.info.GetComponent<CharmsPanel>()!;
        // Cleared first, so that a true value afterwards has to come from the opener sending the
        // player back to the main view.
        info.returnToMain = false;
        s.opener.TryOpenBonusPanel();
        Assert.Equal(opens, s.panel.gameObject.activeSelf);
        Assert.False(s.info.activeSelf);
        Assert.Equal(!opens, info.returnToMain);
    }

    [Fact]
    public void The_opener_goes_back_to_the_main_view_when_no_spin_is_due()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        // Paying a daily bonus straight into the bank uses up the day without a spin.
        s.bank.GiveBonus(1, true);
        s.opener.TryOpenBonusPanel();
        Assert.False(s.panel.gameObject.activeSelf);
        Assert.False(s.info.activeSelf);
    }

    [Fact]
    public void The_options_bonus_button_closes_the_options_and_opens_the_panel()
    {
        using var t = new TestGame();
        var s = Load(t, oneToEight);
        var options = new GameObject("Options");
        var button = options.AddComponent<BonusButton>();
        // The button sits on the very object it closes, so it has to finish opening the bonus
        // panel even though its own object goes inactive.
        button.optionsPanel = options;
        button.bonusPanel = s.panel.gameObject;
        button.ShowBonusPanel();
        Assert.False(options.activeSelf);
        Assert.True(s.panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_pointer_without_a_sound_manager_says_so_in_the_log_when_a_pin_passes()
    {
        using var t = new TestGame();
        t.Load(_ =>
        {
            var pointer = new GameObject("Pointer");
            pointer.AddComponent<BonusWheelPointer>();
            var c = pointer.AddComponent<BoxCollider2D>();
            c.isTrigger = true;
            c.size = new System.Numerics.Vector2(10, 10);
            var pin = new GameObject("Pin");
            // The boxes are 10 wide and 100 apart, so they start without touching. Moving the pin
            // to zero puts it on the pointer.
            pin.transform.localPosition = new System.Numerics.Vector3(100, 0, 0);
            pin.AddComponent<BoxCollider2D>().size = new System.Numerics.Vector2(10, 10);
        });
        t.Step();
        Assert.False(Log.Contains("SoundManager variable has not been assigned in inspector"));
        t.game.scene.Find("Pin")!.transform.localPosition = System.Numerics.Vector3.Zero;
        t.RunFor(0.1f);
        // The boxes overlap for 0.1 s, yet the message comes once: the pointer reacts to a pin
        // arriving, not to it staying.
        Assert.Equal(1, Log.Count("SoundManager variable has not been assigned in inspector"));
    }
}
