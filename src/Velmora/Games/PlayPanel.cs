using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Games;

/// <summary>The play panel: it opens on the game select menu with the balance above it and the whole main view hidden.</summary>
public sealed class PlayPanel : CharmsPanel
{
    public GameObject? gameSelectMenu;
    public PlayManager? playManager;

    public PlayPanel()
    {
        returnToMain = true;
        keepsBalance = true;
    }

    protected override void OnEnable()
    {
        ActivationStep();
        gameSelectMenu?.SetActive(true);
        playManager?.SetupGameSelect();
    }

    /// <summary>The panel's back control: from a game back to the menu, from the menu out of the panel.</summary>
    public void Back()
    {
        if (playManager is not null && playManager.inGame)
        {
            playManager.LeaveGame();
            return;
        }
        DisableCharmsPanel();
    }
}
