using Velmora.Engine;
using Velmora.Localization;
using Velmora.Shell;

namespace Velmora.Charms;

/// <summary>
/// The charm manager: the catalogue of eighteen charms, the charm set shown, the current charm (the camera
/// stands at its x and its name and description are shown), and the app-wide erase and quit.
/// </summary>
public sealed class Charms : Component
{
    public const string CHARM_PREF_NAME = "Charm";
    public const string DEFAULT_CHARM = "Love";
    public const int CHARMS_PER_SET = 9;

    /// <summary>The catalogue, in order; the names join the charm subsystem together and are compared exactly.</summary>
    public static readonly IReadOnlyList<string> charmNames =
    [
        "Love", "Grace", "Patience", "Wisdom", "Joy", "Focus", "Will", "Guile", "Force",
        "Honor", "Faith", "Vision", "Balance", "Harmony", "Regard", "Insight", "Plenty", "Influence",
    ];

    // Prices in keys by catalogue index. The welcome bonus and the first day's wheel buy Grace; every price
    // after it asks for a little more patience, and Influence is weeks of breathing and daily spins away.
    private static readonly int[] unlockCosts =
    [
        0, 40, 50, 60, 75, 90, 105, 120, 140,
        160, 180, 200, 225, 250, 275, 300, 330, 360,
    ];

    private static readonly string charmSetPrefName = "CharmSet";

    public Camera? mainCamera;
    public LocalizationTextMesh? charmNameLocText;
    public LocalizationTextMesh? charmDescriptionLocText;

    public GameObject? love;
    public GameObject? grace;
    public GameObject? patience;
    public GameObject? wisdom;
    public GameObject? joy;
    public GameObject? focus;
    public GameObject? will;
    public GameObject? guile;
    public GameObject? force;
    public GameObject? honor;
    public GameObject? faith;
    public GameObject? vision;
    public GameObject? balance;
    public GameObject? harmony;
    public GameObject? regard;
    public GameObject? insight;
    public GameObject? plenty;
    public GameObject? influence;

    /// <summary>Seconds the camera takes to pan from charm to charm.</summary>
    public readonly float swapSpeed = 0.5f;

    public bool loaded;
    public List<GameObject?> charmSets = [];
    public List<GameObject?> unlockButtonSets = [];
    public Material? pillarMaterial;
    public CharmsPanel? meditatePanel;

    /// <summary>
    /// The views that open from the world are built after it, since they show its charms: the meditation view
    /// registers here, and so does the confirmation every locked charm in the world opens.
    /// </summary>
    public void RegisterMeditatePanel(CharmsPanel panel) => meditatePanel = panel;

    /// <inheritdoc cref="RegisterMeditatePanel"/>
    public void RegisterUnlockPanel(UnlockPanel panel)
    {
        foreach (var set in unlockButtonSets)
        {
            foreach (var button in set?.GetComponentsInChildren<UnlockButton>(includeInactive: true) ?? [])
            {
                button.unlockPanel = panel;
            }
        }
    }

    public static string GetCharmSetPlayerPrefName() => charmSetPrefName;

    public static int GetCharmSet() => Preferences.GetInt(charmSetPrefName);

    /// <summary>The charm set a catalogue charm stands in: the first nine in set 0, the rest in set 1.</summary>
    public static int CharmSetOf(int catalogueIndex) => catalogueIndex / CHARMS_PER_SET;

    /// <summary>The price in keys of unlocking the catalogue charm; Love is everyone's from the start.</summary>
    public static int UnlockCost(int catalogueIndex) => unlockCosts[catalogueIndex];

    public static bool IsCatalogueName(string? name) => name is not null && charmNames.Contains(name, StringComparer.Ordinal);

    /// <summary>The charm object standing in the world for a catalogue index, as the builder set it.</summary>
    public GameObject? CharmObject(int catalogueIndex) => catalogueIndex switch
    {
        0 => love,
        1 => grace,
        2 => patience,
        3 => wisdom,
        4 => joy,
        5 => focus,
        6 => will,
        7 => guile,
        8 => force,
        9 => honor,
        10 => faith,
        11 => vision,
        12 => balance,
        13 => harmony,
        14 => regard,
        15 => insight,
        16 => plenty,
        17 => influence,
        _ => null,
    };

    protected override void Start()
    {
        CheckCharmSet();
        if (string.IsNullOrEmpty(Preferences.GetString(CHARM_PREF_NAME)))
        {
            Preferences.SetString(CHARM_PREF_NAME, DEFAULT_CHARM);
        }
        SetCharm(Preferences.GetString(CHARM_PREF_NAME));
        loaded = true;
        if (pillarMaterial is not null)
        {
            pillarMaterial.color = Color.white;
        }
    }

    /// <summary>Shows the stored charm set and its unlock buttons; a stored set out of range shows none.</summary>
    public void CheckCharmSet()
    {
        var s = GetCharmSet();
        if (s < 0)
        {
            Log.Error("Error - stored charm set is invalid - less than zero");
        }
        if (s >= charmSets.Count || s >= unlockButtonSets.Count)
        {
            Log.Error("Error - stored charm set is invalid - longer than charmset and/or unlock buttons array");
        }
        for (var i = 0; i < charmSets.Count; i++)
        {
            charmSets[i]?.SetActive(i == s);
            if (i < unlockButtonSets.Count)
            {
                unlockButtonSets[i]?.SetActive(i == s);
            }
        }
    }

    /// <summary>Pans to the charm and makes it current; choosing the current charm again opens the meditation view.</summary>
    public void SetCharm(string charmName)
    {
        if (loaded && string.Equals(charmName, Preferences.GetString(CHARM_PREF_NAME), StringComparison.Ordinal))
        {
            meditatePanel?.gameObject.SetActive(true);
            return;
        }
        var index = IndexOf(charmName);
        var target = CharmObject(Math.Max(0, index));
        var descriptionKey = (index < 0 ? DEFAULT_CHARM : charmNames[index]).ToUpperInvariant() + "_DESC";
        if (mainCamera is not null && target is not null)
        {
            Tween.MoveX(mainCamera.transform, LocalXAt(mainCamera.transform, target.transform.position.X), swapSpeed);
        }
        charmDescriptionLocText?.SetLocalizationKey(descriptionKey);
        charmNameLocText?.SetLocalizationKey(charmName.ToUpperInvariant());
        Preferences.SetString(CHARM_PREF_NAME, charmName);
    }

    /// <summary>Deletes every stored preference; nothing is reloaded afterwards.</summary>
    public static void DeleteAllPrefs() => Preferences.DeleteAll();

    /// <summary>Ends the app; the quit notification goes out first.</summary>
    public void Quit() => Application.Quit();

    public static int IndexOf(string? charmName)
    {
        for (var i = 0; i < charmNames.Count; i++)
        {
            if (string.Equals(charmNames[i], charmName, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    // The tween moves the camera's own x; under a parent that is not the world x.
    private static float LocalXAt(Transform moved, float worldX)
    {
        if (moved.parent is null)
        {
            return worldX;
        }
        var p = moved.position;
        return moved.parent.InverseTransformPoint(p with { X = worldX }).X;
    }
}
