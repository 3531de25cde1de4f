using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>
/// The back key: it presses the close or confirm button of whatever is on top, found as the first active button of
/// a fixed priority list, exactly as a tap would. At most one button is pressed per key press; a missing button
/// (a view the app does not have yet) is passed over.
/// </summary>
public sealed class EscapeHandler : Component
{
    /// <summary>The buttons the views made, handed over when the scene is wired.</summary>
    public BackKeyButtons buttons = new();

    private List<Button?> allButtons = [];

    public IReadOnlyList<Button?> AllButtons => allButtons;

    protected override void Start()
    {
        var b = buttons;
        allButtons =
        [
            b.optionsBackButton,
            b.meditateBackButton,
            b.bonusSkipButton,
            b.bonusOKButton,
            b.infoOKButton,
            b.welcomeOKButton,
            b.unlockNoButton,
            b.congratsOKButton,
            b.loveBackButton,
            b.secretsBackButton,
            b.hideSecretButton,
            b.quitButton,
            b.quitPanelNoButton,
            b.rankPanelBackButton,
            b.playPanelBackButton,
            b.closeGameAttentionButton,
            .. b.more,
        ];
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape))
        {
            return;
        }
        foreach (var button in allButtons)
        {
            if (button is not null && button.gameObject.activeInHierarchy)
            {
                button.Press();
                return;
            }
        }
    }
}
