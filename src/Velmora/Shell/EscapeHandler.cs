using Velmora.Engine;

namespace Velmora.Shell;

/// <summary>
/// The back key: it presses the close or confirm button of the view on top, exactly as a tap would. The view on top
/// is the one drawn last: on the highest layer, and the latest of its layer's views. Among the buttons of that one
/// view, the shown one of the lowest <see cref="BackKeyPriority"/> is pressed. At most one button is pressed per key
/// press. Each view registers its own buttons as it is built; a view the app does not have registers none.
/// </summary>
public sealed class EscapeHandler : Component
{
    private readonly List<(BackKeyPriority priority, Button button)> registered = [];

    /// <summary>The registered buttons in the back key's order, from the handler's start on.</summary>
    public IReadOnlyList<Button> allButtons { get; private set; } = [];
    private bool listening;

    /// <summary>
    /// Adds a view's close or confirm button, before the handler starts: the order is settled then, so a later one
    /// is refused rather than never pressed. A named priority belongs to one button;
    /// <see cref="BackKeyPriority.ViewCloseButton"/> takes any number, in the order they come.
    /// </summary>
    public void Register(Button button, BackKeyPriority priority = BackKeyPriority.ViewCloseButton)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (listening)
        {
            throw new InvalidOperationException("The back key's buttons are registered while the views are built, before it starts");
        }
        if (priority != BackKeyPriority.ViewCloseButton && registered.Exists(r => r.priority == priority))
        {
            throw new InvalidOperationException($"The back key already has a button for {priority}");
        }
        registered.Add((priority, button));
    }

    // A stable sort: buttons of one priority keep the order they were registered in.
    protected override void Start()
    {
        allButtons = [.. registered.OrderBy(r => r.priority).Select(r => r.button)];
        listening = true;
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
            if (!button.gameObject.activeInHierarchy)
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
        while (view.parent is GameObject parent && parent.GetComponent<Canvas>() is null)
        {
            view = parent;
        }
        if (view.parent is not GameObject root || root.GetComponent<Canvas>() is not Canvas canvas)
        {
            return (int.MinValue, 0);
        }
        var order = canvas.renderMode == CanvasRenderMode.ScreenOverlay ? canvas.sortingOrder : int.MinValue;
        var children = root.children;
        var place = 0;
        while (place < children.Count && children[place] != view)
        {
            place++;
        }
        return (order, place);
    }
}
