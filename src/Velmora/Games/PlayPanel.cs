using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Games;

/// <summary>The play panel: it opens on the game select menu with the balance above it and the main view's controls hidden.</summary>
public sealed class PlayPanel : CharmsPanel
{
    public GameObject? overlayControls;
    public GameObject? arrowControls;
    public GameObject? gameSelectMenu;
    public PlayManager? playManager;

    public PlayPanel()
    {
        returnToMain = true;
    }

    protected override void OnEnable()
    {
        ActivationStep();
        overlayControls?.SetActive(false);
        arrowControls?.SetActive(false);
        canvasOverlay?.SetActive(true);
        gameSelectMenu?.SetActive(true);
        playManager?.SetupGameSelect();
    }

    protected override void OnDisable()
    {
        DeactivationStep();
        overlayControls?.SetActive(true);
        arrowControls?.SetActive(true);
        canvasOverlay?.SetActive(true);
    }

    /// <summary>The panel's back control: from a game back to the menu, from the menu out of the panel.</summary>
    public void Back()
    {
        if (playManager is not null && playManager.InGame)
        {
            playManager.LeaveGame();
            return;
        }
        DisableCharmsPanel();
    }
}
