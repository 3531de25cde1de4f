using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>
/// The back key: it presses the close or confirm button of the view on top, exactly as a tap would. The view on top
/// is the one drawn last: on the highest layer, and the latest of its layer's views. Among the buttons of that one
/// view, the first active one of a fixed priority list is pressed. At most one button is pressed per key press; a
/// missing button (a view the app does not have yet) is passed over.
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
        Button? top = null;
        var topLayer = (order: int.MinValue, place: int.MinValue);
        foreach (var button in allButtons)
        {
            if (button is null || !button.gameObject.activeInHierarchy)
            {
                continue;
            }
            // Strictly above: within one view the list's order decides.
            var layer = LayerOf(button.gameObject);
            if (top is null || layer.order > topLayer.order || (layer.order == topLayer.order && layer.place > topLayer.place))
            {
                (top, topLayer) = (button, layer);
            }
        }
        top?.Press();
    }

    /// <summary>
    /// Where an object's view is drawn: the sorting order of its screen canvas (world canvases lie under every screen
    /// one) and the place of its view, the canvas's child that holds it, among the canvas's children.
    /// </summary>
    public static (int order, int place) LayerOf(GameObject o)
    {
        var view = o;
        while (view.Parent is GameObject parent && parent.GetComponent<Canvas>() is null)
        {
            view = parent;
        }
        if (view.Parent is not GameObject root || root.GetComponent<Canvas>() is not Canvas canvas)
        {
            return (int.MinValue, 0);
        }
        var order = canvas.renderMode == CanvasRenderMode.ScreenOverlay ? canvas.sortingOrder : int.MinValue;
        var children = root.Children;
        var place = 0;
        while (place < children.Count && children[place] != view)
        {
            place++;
        }
        return (order, place);
    }
}
