/*
 * Enabling the panel reads the stored charm name, switches each model by comparing names and
 * recolours the particles, then hides the charm buttons and holds off sleep; disabling selects
 * again and restores buttons and sleep. MeditateView.Build assigns the models, buttons and
 * particle colour while the root is inactive, ahead of the first enable.
 */
using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Charms;

/// <summary>The meditation view: only the current charm's model, in particles of its colours, while the screen stays awake.</summary>
public sealed class MeditatePanel : CharmsPanel
{
    public const string NO_CHARM_MESSAGE = "Charm name is null or empty when opening meditation panel";

    public GameObject? charmButtons;
    public List<GameObject?> charms = [];
    public SetParticleColorFromCharm? particleColor;

    protected override void OnEnable()
    {
        ShowCurrentCharm();
        ActivationStep();
        charmButtons?.SetActive(false);
        worldUI?.SetActive(true);
        game.environment.sleepTimeout = AppEnvironment.SLEEP_NEVER;
    }

    protected override void OnDisable()
    {
        ShowCurrentCharm();
        charmButtons?.SetActive(true);
        DeactivationStep();
        // Sets the system's own setting, not whatever timeout was in force before the view opened.
        game.environment.sleepTimeout = AppEnvironment.SLEEP_SYSTEM_SETTING;
    }

    private void ShowCurrentCharm()
    {
        var current = Preferences.GetString(Charms.CHARM_PREF_NAME);
        // With no stored name, models and particle colours stay as they were.
        if (string.IsNullOrEmpty(current))
        {
            Log.Info(NO_CHARM_MESSAGE);
            return;
        }
        foreach (var model in charms)
        {
            if (model is null)
            {
                // An empty entry ends the pass: later models keep their state.
                return;
            }
            // The match is exact and case-sensitive.
            var isCurrent = model.name == current;
            model.SetActive(isCurrent);
            if (isCurrent)
            {
                particleColor?.SetColor(current);
            }
        }
    }
}
