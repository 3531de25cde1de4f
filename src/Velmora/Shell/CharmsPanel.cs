using Velmora.Engine;

namespace Velmora.Shell;

/// <summary>
/// The base of every panel: while it is open the main view is hidden and takes no taps, and its extra objects
/// are shown. When it closes the main view comes back, unless <see cref="returnToMain"/> hands over to another
/// panel or another panel is still open under it.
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

    /// <summary>The other panels over the same main view and its balance; without it each panel stands alone.</summary>
    public MainViewCover? cover;

    /// <summary>Whether the balance stays in sight above this panel while it is the top one.</summary>
    public bool keepsBalance;

    /// <summary>When this panel last opened, in the order of openings.</summary>
    public long openedAt { get; private set; }

    protected override void OnEnable() => ActivationStep();

    protected override void OnDisable() => DeactivationStep();

    /// <summary>Hides the main view and shows the extra objects.</summary>
    protected void ActivationStep()
    {
        openedAt = cover?.NextOpening() ?? 0;
        HideMainView();
        ActivateObjects();
        cover?.Refresh(canvasOverlay);
    }

    /// <summary>Hides the extra objects and brings the main view back, unless this panel hands over to another or another is still open.</summary>
    protected void DeactivationStep()
    {
        if (!returnToMain)
        {
            return;
        }
        if (cover is not null && cover.OthersOpen(this))
        {
            // The panel under this one still hides the main view, whatever this one showed of it.
            HideMainView();
            DeactivateObjects();
            cover.Refresh(canvasOverlay);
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
        cover?.Refresh(canvasOverlay);
    }

    private void HideMainView()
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
