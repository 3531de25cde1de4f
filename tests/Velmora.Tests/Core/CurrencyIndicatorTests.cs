/*
 * Exercises the currency label's count-up by stepping game time by hand and reading the label
 * after each step. Load builds the label and indicator in a scene and steps once, so the label
 * already shows the bank's balance. Each test therefore sets the first balance before Load, and
 * sets the target balance before asking for the animation.
 */
using Velmora.Core;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Core;

public class CurrencyIndicatorTests
{
    private static CurrencyIndicator Load(TestGame t, out Text label)
    {
        CurrencyIndicator? indicator = null;
        Text? text = null;
        t.Load(_ =>
        {
            var o = new GameObject("Indicator");
            text = o.AddComponent<Text>();
            indicator = o.AddComponent<CurrencyIndicator>();
            indicator.currencyAmountText = text;
        });
        t.Step();
        label = text!;
        return indicator!;
    }

    [Fact]
    public void Counts_up_one_unit_every_tenth_of_a_second_in_cyan_then_turns_white_on_the_balance()
    {
        using var t = new TestGame();
        CurrencyManager.SetCurrencyInBank(40);
        var indicator = Load(t, out var label);
        Assert.Equal("40", label.text);
        CurrencyManager.SetCurrencyInBank(43);

        var shown = new List<string>();
        indicator.UpdateIndicatorAnimated();
        // The second call, made while a count is pending, must not speed it up or restart it; the
        // list of shown values would then differ.
        indicator.UpdateIndicatorAnimated();
        Assert.Equal(Color.cyan, label.color);
        // 24 steps of 0.0125 s make 0.3 s, just enough for three ticks of 0.1 s. Sampling eight
        // times per tick means a skipped number would be noticed.
        for (var i = 0; i < 24; i++)
        {
            t.Step(0.0125f);
            if (shown.Count == 0 || shown[^1] != label.text)
            {
                shown.Add(label.text);
            }
        }
        Assert.Equal(["41", "42", "43"], shown);
        Assert.Equal(Color.white, label.color);
        Assert.False(indicator.isAnimating);
    }

    [Fact]
    public void Deactivation_mid_count_stops_it_in_white_and_unparsable_text_changes_nothing()
    {
        using var t = new TestGame();
        CurrencyManager.SetCurrencyInBank(10);
        var indicator = Load(t, out var label);
        // A target 490 units away cannot be reached in 0.25 s, so deactivation is sure to
        // interrupt a running count.
        CurrencyManager.SetCurrencyInBank(500);
        indicator.UpdateIndicatorAnimated();
        t.RunFor(0.25f);
        indicator.gameObject.SetActive(false);
        var frozen = label.text;
        t.RunFor(1f);
        Assert.Equal(frozen, label.text);
        Assert.Equal(Color.white, label.color);
        Assert.False(indicator.IsInvoking(nameof(CurrencyIndicator.IncrementCurrencyIndicator)));

        indicator.gameObject.SetActive(true);
        Assert.Equal("500", label.text);
        // Text that is not a number gives the count no starting value, so no animation may begin.
        label.text = "many";
        indicator.UpdateIndicatorAnimated();
        Assert.False(indicator.isAnimating);
        Assert.Equal(Color.white, label.color);
    }

    [Fact]
    public void A_balance_already_at_or_below_the_shown_value_ends_on_the_first_step()
    {
        using var t = new TestGame();
        CurrencyManager.SetCurrencyInBank(50);
        var indicator = Load(t, out var label);
        CurrencyManager.SetCurrencyInBank(20);
        indicator.UpdateIndicatorAnimated();
        t.Step();
        Assert.Equal("20", label.text);
        Assert.False(indicator.isAnimating);
    }
}
