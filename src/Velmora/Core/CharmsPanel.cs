using Velmora.Engine;

namespace Velmora.Core;

/// <summary>
/// The base of every panel: while it is open the main view is hidden and takes no taps, and its extra objects
/// are shown; when it closes the main view comes back, unless <see cref="returnToMain"/> hands over to another panel.
/// </summary>
public class CharmsPanel : Component
{
    public GameObject? worldUI;
    public GameObject? standIcons;
    public TouchReceiver? worldCanvasRaycaster;
    public BoxCollider? pillarCollider;
    public GameObject? charmText;
    public GameObject? canvasOverlay;
    public bool returnToMain = true;
    public List<GameObject?> setActiveOnEnable = [];

    protected override void OnEnable() => ActivationStep();

    protected override void OnDisable() => DeactivationStep();

    /// <summary>Hides the main view and shows the extra objects.</summary>
    protected void ActivationStep()
    {
        charmText?.SetActive(false);
        worldUI?.SetActive(false);
        standIcons?.SetActive(false);
        if (worldCanvasRaycaster is not null)
        {
            worldCanvasRaycaster.enabled = false;
        }
        if (pillarCollider is not null)
        {
            pillarCollider.enabled = false;
        }
        canvasOverlay?.SetActive(false);
        ActivateObjects();
    }

    /// <summary>Brings the main view back and hides the extra objects, unless this panel hands over to another.</summary>
    protected void DeactivationStep()
    {
        if (!returnToMain)
        {
            return;
        }
        charmText?.SetActive(true);
        worldUI?.SetActive(true);
        standIcons?.SetActive(true);
        if (worldCanvasRaycaster is not null)
        {
            worldCanvasRaycaster.enabled = true;
        }
        if (pillarCollider is not null)
        {
            pillarCollider.enabled = true;
        }
        canvasOverlay?.SetActive(true);
        DeactivateObjects();
    }

    public void ActivateObjects()
    {
        foreach (var o in setActiveOnEnable)
        {
            o?.SetActive(true);
        }
    }

    public void DeactivateObjects()
    {
        foreach (var o in setActiveOnEnable)
        {
            o?.SetActive(false);
        }
    }

    public void SetReturnToMain(bool toSet) => returnToMain = toSet;

    public void DisableCharmsPanel() => gameObject.SetActive(false);
}
