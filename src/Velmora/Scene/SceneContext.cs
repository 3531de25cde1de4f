using Velmora.Audio;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>What the view builders share while the main scene is built: the managers and the main view's parts.</summary>
public sealed class SceneContext(Game game)
{
    public Game game { get; } = game;

    public GameObject managers = null!;

    public CurrencyManager currencyManager = null!;

    public SoundManager soundManager = null!;

    public Camera mainCamera = null!;

    /// <summary>The main view's world-space canvas.</summary>
    public GameObject worldUI = null!;

    public GameObject standIcons = null!;

    public TouchReceiver worldCanvasRaycaster = null!;

    public BoxCollider pillarCollider = null!;

    /// <summary>The current charm's name in the world.</summary>
    public GameObject charmText = null!;

    /// <summary>The main view's overlay canvas: the balance and the main buttons.</summary>
    public GameObject canvasOverlay = null!;

    /// <summary>The balance shown on the main view.</summary>
    public CurrencyIndicator currencyIndicator = null!;

    /// <summary>The row of main-view buttons along the bottom, laid out by <see cref="MainView.LayoutButtons"/>.</summary>
    public GameObject mainButtons = null!;

    /// <summary>The overlay canvas that holds every panel, drawn above the main view.</summary>
    public GameObject panels = null!;

    /// <summary>The back key's handler; each view hands it the close buttons it owns.</summary>
    public Velmora.Navigation.EscapeHandler escapeHandler = null!;

    /// <summary>The daily bonus wheel's panel.</summary>
    public Velmora.Bonus.BonusPanel bonusPanel = null!;

    /// <summary>The information panel shown at start-up.</summary>
    public Velmora.Navigation.TutorialPanel tutorialPanel = null!;

    public Velmora.Navigation.OptionsPanel optionsPanel = null!;

    /// <summary>The advertising consent question asked until it has been answered.</summary>
    public CharmsPanel consentPanel = null!;

    public CharmsPanel quitPanel = null!;

    /// <summary>The breathing view's close button, which the back key presses too.</summary>
    public Button? breathingCloseButton;

    /// <summary>Points a panel at the main-view parts it hides while open.</summary>
    public T ConfigurePanel<T>(T panel)
        where T : CharmsPanel
    {
        panel.worldUI = worldUI;
        panel.standIcons = standIcons;
        panel.worldCanvasRaycaster = worldCanvasRaycaster;
        panel.pillarCollider = pillarCollider;
        panel.charmText = charmText;
        panel.canvasOverlay = canvasOverlay;
        return panel;
    }
}
