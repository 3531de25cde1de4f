/*
 * Hides the feedback form whenever the options panel opens or closes, and runs the deactivation
 * step on closing only while returnToMain is set.
 */
using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Navigation;

/// <summary>The options panel: the app's settings and the ways into its sub-panels.</summary>
public sealed class OptionsPanel : CharmsPanel
{
    /// <summary>
    /// Null until OptionsView.Build sets it, so each use is null-conditional.
    /// </summary>
    public GameObject? feedbackForm;

    public OptionsPanel()
    {
        returnToMain = true;
    }

    protected override void OnEnable()
    {
        ActivationStep();
        feedbackForm?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (returnToMain)
        {
            DeactivationStep();
        }
        feedbackForm?.SetActive(false);
    }

    public void ShowPanel() => gameObject.SetActive(true);

    public void HidePanel() => gameObject.SetActive(false);
}
