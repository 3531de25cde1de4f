using System.Globalization;
using Velmora.Engine;

namespace Velmora.Core;

/// <summary>
/// The currency bank: holds the balance and writes it at every change, pays the welcome bonus on first runs,
/// remembers whether today's bonus wheel may still open, and opens the first panel at start-up.
/// It starts as the scene loads, before the main view comes on, so the balance shown is never one not yet loaded.
/// </summary>
[ExecutionOrder(-500)]
public sealed class CurrencyManager : Component
{
    public const string FIRST_RUN_PREF_NAME = "FirstRun";

    /// <summary>The advertising consent key; only whether it exists is read here.</summary>
    public const string ALLOW_ADS_PREF_NAME = AdsConsentKey.ALLOW_ADS_PREF_NAME;

    public static int welcomeBonus { get; } = 32;
    private static int currencyInBank;

    // The bank's shared instance keeps the name every caller reaches it by.
#pragma warning disable IDE1006
    public static CurrencyManager? Instance { get; private set; }
#pragma warning restore IDE1006

    public GameObject? tutorialPanel;
    public GameObject? adsOptInPanel;
    public Text? welcomeBonusText;

    /// <summary>The view that tells a new user about the welcome bonus; it opens before the first panel on a start that pays it.</summary>
    public GameObject? welcomePanel;

    private bool canOpenBonusPanel;

    /// <summary>Preference key of the balance, shared with the charm progress file.</summary>
    public static string currencyPlayerPref => "Currency";

    protected override void Start()
    {
        Instance = this;
        if (welcomeBonusText is not null)
        {
            welcomeBonusText.text = welcomeBonus.ToString(CultureInfo.InvariantCulture);
        }
        canOpenBonusPanel = SetCanOpenBonusPanel();
        var firstRun = IsFirstRun();
        if (!firstRun)
        {
            currencyInBank = Preferences.GetInt(currencyPlayerPref);
        }
        else
        {
            SetCurrencyOnStart(welcomeBonus);
        }
        if (firstRun && welcomePanel is not null)
        {
            welcomePanel.SetActive(true);
            return;
        }
        OpenFirstPanel();
    }

    /// <summary>
    /// The panels the bank opens at start are built after it (the views that pay into it come first), so each one
    /// registers here as it is built.
    /// </summary>
    public void RegisterTutorialPanel(GameObject panel) => tutorialPanel = panel;

    /// <inheritdoc cref="RegisterTutorialPanel"/>
    public void RegisterConsentPanel(GameObject panel) => adsOptInPanel = panel;

    /// <inheritdoc cref="RegisterTutorialPanel"/>
    public void RegisterWelcome(GameObject panel, Text bonusText)
    {
        welcomePanel = panel;
        welcomeBonusText = bonusText;
    }

    /// <summary>Opens the consent question until it has been answered, then the information panel.</summary>
    public void OpenFirstPanel()
    {
        if (Preferences.HasKey(ALLOW_ADS_PREF_NAME))
        {
            tutorialPanel?.SetActive(true);
        }
        else
        {
            adsOptInPanel?.SetActive(true);
        }
    }

    protected override void OnApplicationQuit() => Preferences.SetString(FIRST_RUN_PREF_NAME, "False");

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void SetCurrencyOnStart(int amount)
    {
        currencyInBank = AddSaturating(Preferences.GetInt(currencyPlayerPref), amount);
        Preferences.SetInt(currencyPlayerPref, currencyInBank);
    }

    /// <summary>A balance at the top of its range stays there rather than wrapping to a negative amount.</summary>
    private static int AddSaturating(int balance, int amount) => balance > int.MaxValue - amount ? int.MaxValue : balance + amount;

    public static bool IsFirstRun() => Preferences.GetString(FIRST_RUN_PREF_NAME) != "False";

    public static int GetCurrencyInBank() => currencyInBank;

    public static void SetCurrencyInBank(int amount) => SetCurrencyInBank(amount, new PreferencesBatch());

    /// <summary>Sets the balance and stores it in one transaction with <paramref name="alongWith"/>: what the balance pays for is stored with it, or neither is.</summary>
    public static void SetCurrencyInBank(int amount, PreferencesBatch alongWith)
    {
        ArgumentNullException.ThrowIfNull(alongWith);
        currencyInBank = amount;
        Preferences.Write(alongWith.SetInt(currencyPlayerPref, currencyInBank));
    }

    /// <summary>Takes the amount from the balance, or refuses (false) and changes nothing when the balance is short or the amount negative.</summary>
    public static bool WithdrawAmount(int amount) => WithdrawAmount(amount, new PreferencesBatch());

    /// <summary>
    /// Takes the amount from the balance and stores the new balance in one transaction with <paramref name="boughtWith"/>
    /// (an unlock and its payment): after a crash the item is either bought and paid for, or neither.
    /// </summary>
    public static bool WithdrawAmount(int amount, PreferencesBatch boughtWith)
    {
        if (!CanWithdrawAmount(amount))
        {
            if (amount < 0)
            {
                Log.Warning("A withdrawal of a negative amount was refused: " + amount.ToString(CultureInfo.InvariantCulture));
            }
            return false;
        }
        SetCurrencyInBank(currencyInBank - amount, boughtWith);
        return true;
    }

    /// <summary>Whether the balance covers the amount; a negative amount is no withdrawal and is never covered.</summary>
    public static bool CanWithdrawAmount(int amount) => amount >= 0 && currencyInBank >= amount;

    /// <summary>Pays a bonus of at least 1 into the bank; the daily bonus also closes today's wheel and stamps the day.</summary>
    public void GiveBonus(int bonus, bool isDailyBonus)
    {
        if (bonus < 1)
        {
            return;
        }
        // A balance at the top of its range stays there rather than wrapping to a negative amount.
        var balance = currencyInBank > int.MaxValue - bonus ? int.MaxValue : currencyInBank + bonus;
        var write = new PreferencesBatch().SetInt(currencyPlayerPref, balance);
        if (isDailyBonus)
        {
            canOpenBonusPanel = false;
            // The prize and the day it is paid for are stored together: a crash between them would pay it twice.
            TimeManager.AddStamp(write, TimeType.DailySpin);
        }
        currencyInBank = balance;
        Preferences.Write(write);
    }

    public bool GetCanOpenBonusPanel() => canOpenBonusPanel;

    /// <summary>Today's wheel was spun elsewhere (on another computer that syncs with this one): it is not offered here today.</summary>
    public void CloseTodaysWheel() => canOpenBonusPanel = false;

    public bool SetCanOpenBonusPanel() => TimeManager.IsNewDay(TimeType.DailySpin);

    /// <summary>Forgets the class-wide balance and instance, as a new process would start.</summary>
    internal static void ResetClassState()
    {
        currencyInBank = 0;
        Instance = null;
    }
}
