namespace Velmora.Shell;

/// <summary>
/// Where a close or confirm button stands in the back key's order. The back key presses a button of the view on top;
/// among that view's shown buttons, the one of the lowest priority. The sixteen named ones keep their order; every
/// other view's close buttons come after them, in the order the view registers them.
/// </summary>
public enum BackKeyPriority
{
    OptionsBackButton,
    MeditateBackButton,
    BonusSkipButton,
    BonusOKButton,
    InfoOKButton,
    WelcomeOKButton,
    UnlockNoButton,
    CongratsOKButton,
    LoveBackButton,
    SecretsBackButton,
    HideSecretButton,
    QuitButton,
    QuitPanelNoButton,
    RankPanelBackButton,
    PlayPanelBackButton,
    CloseGameAttentionButton,
    ViewCloseButton,
}
