/*
 * Shows the balance held by CurrencyManager, reading it afresh each time the label is enabled. The
 * animated update counts from the number already in the label, so it must be called without
 * UpdateIndicator first, which would jump straight to the balance. Disabling the component ends a
 * running count.
 */
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Core;

/// <summary>A label showing the balance; it can count up to a new balance, one unit every tenth of a second, in cyan.</summary>
public sealed class CurrencyIndicator : Component
{
    public Text? currencyAmountText;

    private readonly float repeatRate = 0.1f;
    private int newCurrencyAmount;
    private bool animating;

    public bool IsAnimating => animating;

    protected override void OnEnable() => UpdateIndicator();

    protected override void OnDisable() => CancelAnimation();

    public void UpdateIndicator()
    {
        if (currencyAmountText is not null)
        {
            currencyAmountText.text = CurrencyManager.GetCurrencyInBank().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateIndicatorAnimated()
    {
        if (animating || currencyAmountText is null)
        {
            return;
        }
        // A label that holds no whole number gives no starting point, so nothing is animated.
        if (!int.TryParse(currencyAmountText.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out newCurrencyAmount))
        {
            return;
        }
        currencyAmountText.color = Color.Cyan;
        InvokeRepeating(nameof(IncrementCurrencyIndicator), 0f, repeatRate);
        animating = true;
    }

    public void IncrementCurrencyIndicator()
    {
        if (currencyAmountText is null)
        {
            CancelAnimation();
            return;
        }
        // Adding 1 to int.MaxValue would wrap to a negative number and the count would not end.
        newCurrencyAmount = newCurrencyAmount == int.MaxValue ? int.MaxValue : newCurrencyAmount + 1;
        var balance = CurrencyManager.GetCurrencyInBank();
        // The balance is read again at each step, so the target may move. From 8 to 11 the label
        // shows 9, 10, 11 and stops; a balance below the label is shown at the first step.
        if (newCurrencyAmount >= balance)
        {
            currencyAmountText.text = balance.ToString(CultureInfo.InvariantCulture);
            CancelAnimation();
        }
        else
        {
            currencyAmountText.text = newCurrencyAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CancelAnimation()
    {
        CancelInvoke(nameof(IncrementCurrencyIndicator));
        if (currencyAmountText is not null)
        {
            currencyAmountText.color = Color.White;
        }
        animating = false;
    }
}
