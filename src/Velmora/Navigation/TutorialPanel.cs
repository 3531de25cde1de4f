using Velmora.Bonus;
using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Navigation;

/// <summary>
/// The information panel shown at start-up. When the user has turned it off ("ShowInfo" is "false") it closes at
/// once and hands over to the bonus wheel, unless it was opened on request.
/// </summary>
public sealed class TutorialPanel : CharmsPanel
{
    public const string SHOW_INFO_PREF_NAME = "ShowInfo";

    public bool respectPlayerPref = true;
    public GoToBonusPanelButton? goToBonusPanelButton;

    public TutorialPanel()
    {
        returnToMain = true;
    }

    protected override void OnEnable()
    {
        if (Preferences.GetString(SHOW_INFO_PREF_NAME) == "false" && respectPlayerPref)
        {
            gameObject.SetActive(false);
            respectPlayerPref = true;
            goToBonusPanelButton?.TryOpenBonusPanel();
            return;
        }
        // A request to show the panel holds for this opening only; the next start-up follows the user's choice again.
        respectPlayerPref = true;
        ActivationStep();
    }

    /// <summary>Makes the next opening show the panel even when the user has turned it off.</summary>
    public void DoNotRespectPlayerPrefThisTime() => respectPlayerPref = false;
}
