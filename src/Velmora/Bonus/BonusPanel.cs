using System.Collections;
using System.Globalization;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Bonus;

/// <summary>
/// The daily bonus panel: ready, spinning, done. The prize won is doubled and paid as the daily bonus when the
/// panel closes; a panel closed before its spin completes pays nothing, so the wheel stays due.
/// </summary>
public sealed class BonusPanel : CharmsPanel
{
    public const float SKIP_TIME_SCALE = 100f;

    public GameObject? overlayControls;
    public BonusWheel? bonusWheel;
    public List<GameObject?> deactivateOnReadySpin = [];
    public List<GameObject?> activateAfterSpin = [];
    public GameObject? rewardedAdButton;
    public Text? prizeText;
    public GameObject? strikeout;
    public GameObject? doubleBonusText;
    public Text? totalBonusText;
    public ParticleSystem? fireworks;
    public GameObject? skipButton;

    /// <summary>The spin button, hidden while today's bonus has already been paid.</summary>
    public GameObject? spinButton;

    /// <summary>Shown instead of the spin button while today's bonus has already been paid.</summary>
    public GameObject? comeBackTomorrow;

    public bool hasSpun { get; private set; }

    /// <summary>Whether today's bonus is still to be won; false once it has been paid today.</summary>
    public bool spinDue { get; private set; }
    private int storedBonus;
    private bool skipping;

    public BonusPanel()
    {
        returnToMain = true;
    }

    protected override void OnEnable()
    {
        bonusWheel?.gameObject.SetActive(true);
        StartCoroutine(ResetPanel());
        rewardedAdButton?.SetActive(false);
        skipButton?.SetActive(false);
        ActivationStep();
    }

    private IEnumerator ResetPanel()
    {
        strikeout?.SetActive(false);
        doubleBonusText?.SetActive(false);
        totalBonusText?.gameObject.SetActive(false);
        overlayControls?.SetActive(false);
        hasSpun = false;
        SetAll(activateAfterSpin, false);
        SetAll(deactivateOnReadySpin, true);
        // The options can open the panel at any time; the prize is still paid at most once a calendar day.
        spinDue = TimeManager.IsNewDay(TimeType.DailySpin);
        spinButton?.SetActive(spinDue);
        comeBackTomorrow?.SetActive(!spinDue);
        yield return new WaitForEndOfFrame();
    }

    protected override void OnDisable()
    {
        if (storedBonus != 0)
        {
            CurrencyManager.Instance?.GiveBonus(storedBonus, true);
        }
        storedBonus = 0;
        // A skipped spin that never completed would otherwise leave the whole app running a hundred times too fast.
        if (skipping)
        {
            Time.timeScale = 1f;
            skipping = false;
        }
        overlayControls?.SetActive(true);
        fireworks?.Stop();
        DeactivationStep();
    }

    public void ReadySpin()
    {
        if (!hasSpun)
        {
            SetAll(deactivateOnReadySpin, false);
        }
    }

    public void Spin()
    {
        if (hasSpun || !spinDue)
        {
            return;
        }
        fireworks?.Play();
        bonusWheel?.Spin();
        skipButton?.SetActive(true);
    }

    public void SkipSpinWithTimeScale()
    {
        Time.timeScale = SKIP_TIME_SCALE;
        skipping = true;
        skipButton?.SetActive(false);
    }

    public void SkipBonus() => gameObject.SetActive(false);

    public void CompleteSpin(int bonus)
    {
        skipButton?.SetActive(false);
        Time.timeScale = 1f;
        skipping = false;
        storedBonus = bonus;
        if (prizeText is not null)
        {
            prizeText.text = Plus(bonus);
        }
        rewardedAdButton?.SetActive(false);
        DoubleBonus();
        doubleBonusText?.SetActive(true);
        strikeout?.SetActive(true);
        SetAll(activateAfterSpin, true);
        bonusWheel?.gameObject.SetActive(false);
        hasSpun = true;
    }

    public void DoubleBonus()
    {
        storedBonus = storedBonus > int.MaxValue / 2 ? int.MaxValue : storedBonus * 2;
        if (totalBonusText is not null)
        {
            totalBonusText.text = Plus(storedBonus);
            totalBonusText.gameObject.SetActive(true);
        }
    }

    public int GetStoredBonus() => storedBonus;

    private static string Plus(int amount) => Velmora.Localization.NumberText.Isolate("+" + amount.ToString(CultureInfo.InvariantCulture));

    private static void SetAll(List<GameObject?> objects, bool active)
    {
        foreach (var o in objects)
        {
            o?.SetActive(active);
        }
    }
}
