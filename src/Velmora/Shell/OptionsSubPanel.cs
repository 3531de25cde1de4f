using Velmora.Engine;

namespace Velmora.Shell;

/// <summary>
/// A sub-panel opened from the options: while it is open the options panel is hidden without bringing the main
/// view back, and closing the sub-panel returns to the options panel as it was.
/// </summary>
public sealed class OptionsSubPanel : Component
{
    public CharmsPanel? optionsPanel;

    private bool oldRTM;

    protected override void OnEnable()
    {
        if (optionsPanel is null)
        {
            return;
        }
        oldRTM = optionsPanel.returnToMain;
        optionsPanel.returnToMain = false;
        optionsPanel.gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (optionsPanel is null)
        {
            return;
        }
        optionsPanel.returnToMain = oldRTM;
        optionsPanel.gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);
}
