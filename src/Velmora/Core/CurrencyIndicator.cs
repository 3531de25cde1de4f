using System.Globalization;
using Velmora.Engine;

namespace Velmora.Core;

/// <summary>
/// A label showing the balance; it can count up to a new balance, one unit every tenth of a second, in cyan. A
/// balance below zero (two computers that sync spent the same keys while apart) shows as the keys owed.
/// </summary>
public sealed class CurrencyIndicator : Component
{
    public Text? currencyAmountText;

    /// <summary>The text for keys owed, in the user's language, given by what can make the balance go below zero.</summary>
    public Func<long, string>? owedText;

    public Color owedColor = Color.white;

    private readonly float repeatRate = 0.1f;
    private int newCurrencyAmount;
    private bool animating;
    private bool? wrapsNumbers;

    public bool isAnimating => animating;

    protected override void OnEnable() => UpdateIndicator();

    protected override void OnDisable() => CancelAnimation();

    public void UpdateIndicator()
    {
        if (currencyAmountText is not null)
        {
            Show(CurrencyManager.GetCurrencyInBank());
        }
    }

    private void Show(int balance)
    {
        wrapsNumbers ??= currencyAmountText!.wrap;
        if (balance < 0 && owedText is not null)
        {
            currencyAmountText!.text = owedText(-(long)balance);
            currencyAmountText.color = owedColor;
            // One line in its place, shrunk to fit rather than broken after its word.
            currencyAmountText.wrap = false;
        }
        else
        {
            currencyAmountText!.wrap = wrapsNumbers.Value;
            currencyAmountText.text = balance.ToString(CultureInfo.InvariantCulture);
            currencyAmountText.color = animating ? Color.cyan : Color.white;
        }
    }

    public void UpdateIndicatorAnimated()
    {
        if (animating || currencyAmountText is null)
        {
            return;
        }
        if (!int.TryParse(currencyAmountText.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out newCurrencyAmount))
        {
            // Keys owed show as a text: from there the new balance shows at once.
            if (owedText is not null)
            {
                UpdateIndicator();
            }
            return;
        }
        currencyAmountText.color = Color.cyan;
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
        newCurrencyAmount = newCurrencyAmount == int.MaxValue ? int.MaxValue : newCurrencyAmount + 1;
        var balance = CurrencyManager.GetCurrencyInBank();
        if (newCurrencyAmount >= balance)
        {
            CancelAnimation();
            Show(balance);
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
            currencyAmountText.color = Color.white;
        }
        animating = false;
    }
}
