using Velmora.Core;
using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Shell;

/// <summary>What the main view's builder made: the world, the overlay with the main buttons, the balance on its own layer, and the canvas every panel goes on.</summary>
public sealed record MainViewHandles(
    Camera mainCamera,
    GameObject pillar,
    BoxCollider pillarCollider,
    GameObject charmText,
    GameObject worldUI,
    GameObject standIcons,
    TouchReceiver worldCanvasRaycaster,
    GameObject canvasOverlay,
    CurrencyIndicator currencyIndicator,
    Image balanceKeyIcon,
    GameObject mainButtons,
    GameObject panels,
    LocalizationTextMesh charmName,
    LocalizationTextMesh charmDescription,
    MainViewCover cover)
{

    /// <summary>Points a panel at the main-view parts it hides while open.</summary>
    public T Configure<T>(T panel)
        where T : CharmsPanel
    {
        panel.worldUI = worldUI;
        panel.standIcons = standIcons;
        panel.worldCanvasRaycaster = worldCanvasRaycaster;
        panel.pillarCollider = pillarCollider;
        panel.charmText = charmText;
        panel.canvasOverlay = canvasOverlay;
        panel.cover = cover;
        cover.Register(panel);
        return panel;
    }
}
