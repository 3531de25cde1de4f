using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>
/// The back key: it presses the close or confirm button of whatever is on top, found as the first active button of
/// a fixed priority list, exactly as a tap would. At most one button is pressed per key press; a missing button
/// (a view the app does not have yet) is passed over.
/// </summary>
public sealed class EscapeHandler : Component
{
    public Button? optionsBackButton;
    public Button? meditateBackButton;
    public Button? bonusSkipButton;
    public Button? bonusOKButton;
    public Button? infoOKButton;
    public Button? welcomeOKButton;
    public Button? unlockNoButton;
    public Button? congratsOKButton;
    public Button? loveBackButton;
    public Button? secretsBackButton;
    public Button? hideSecretButton;
    public Button? quitButton;
    public Button? quitPanelNoButton;
    public Button? rankPanelBackButton;
    public Button? playPanelBackButton;
    public Button? closeGameAttentionButton;

    /// <summary>The back button of the options' sub-panels, which hide everything above it in the list.</summary>
    public Button? optionsSubPanelBackButton;

    /// <summary>The close button of the breathing view, so the back key leaves it as it leaves every other view.</summary>
    public Button? breathingCloseButton;

    private List<Button?> allButtons = [];

    public IReadOnlyList<Button?> AllButtons => allButtons;

    protected override void Start()
    {
        allButtons =
        [
            optionsBackButton,
            meditateBackButton,
            bonusSkipButton,
            bonusOKButton,
            infoOKButton,
            welcomeOKButton,
            unlockNoButton,
            congratsOKButton,
            loveBackButton,
            secretsBackButton,
            hideSecretButton,
            quitButton,
            quitPanelNoButton,
            rankPanelBackButton,
            playPanelBackButton,
            closeGameAttentionButton,
            optionsSubPanelBackButton,
            breathingCloseButton,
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
