using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>
/// The close and confirm buttons the back key may press, named as the back key's handler names them; a view the app
/// does not have yet leaves its button out.
/// </summary>
public sealed record BackKeyButtons
{
    public Button? optionsBackButton { get; init; }
    public Button? meditateBackButton { get; init; }
    public Button? bonusSkipButton { get; init; }
    public Button? bonusOKButton { get; init; }
    public Button? infoOKButton { get; init; }
    public Button? welcomeOKButton { get; init; }
    public Button? unlockNoButton { get; init; }
    public Button? congratsOKButton { get; init; }
    public Button? loveBackButton { get; init; }
    public Button? secretsBackButton { get; init; }
    public Button? hideSecretButton { get; init; }
    public Button? quitButton { get; init; }
    public Button? quitPanelNoButton { get; init; }
    public Button? rankPanelBackButton { get; init; }
    public Button? playPanelBackButton { get; init; }
    public Button? closeGameAttentionButton { get; init; }

    /// <summary>
    /// The close buttons of the app's other views, tried after the listed ones in this order: the options' sub-panels
    /// and feedback form (which hide everything above them in the list), the breathing view and the rest.
    /// </summary>
    public IReadOnlyList<Button?> more { get; init; } = [];
}
