using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Turns touches and keys into control events: hover and press looks, clicks, slider drags, drop-down lists,
/// text entry, and taps on 3D colliders when no control took them. The top-most touch target under a tap wins.
/// </summary>
public sealed class UiSystem
{
    private readonly Game game;
    private readonly UiHitTesting hits;
    private readonly PointerRouting pointer;
    private LayoutDirection layoutDirection;

    internal UiSystem(Game game)
    {
        this.game = game;
        hits = new UiHitTesting(game);
        pointer = new PointerRouting(game, this);
        keyboard = new KeyboardNavigation(this);
        // What a tap or a key does is the user's own action, which the store lets change even a value it left alone.
        game.AddSystem(GamePhase.AfterInput, () => game.preferences.AsUserAction(Step));
    }

    /// <summary>The keyboard's focus: Tab, Enter and the arrows on the controls a tap could reach.</summary>
    public KeyboardNavigation keyboard { get; }

    public InputField? focused { get; private set; }

    /// <summary>
    /// The reading direction of the screen's layout, set from the chosen language. Right to left mirrors the rect
    /// layout of screen canvases, aligns start-aligned text to the right, fills sliders from the right and turns
    /// directional icons round; world-space canvases belong to the 3D world and keep their sides.
    /// </summary>
    public LayoutDirection direction
    {
        get => layoutDirection;
        set
        {
            var turned = layoutDirection != value;
            layoutDirection = value;
            game.layoutChanges++;
            if (!turned)
            {
                return;
            }
            foreach (var root in game.scene.roots)
            {
                RectTransform.MarkTree(root);
            }
        }
    }

    public bool rightToLeft => direction == LayoutDirection.RightToLeft;

    public Dropdown? openDropdown { get; private set; }

    /// <summary>Whether the pointer is over a UI touch target this frame.</summary>
    public bool pointerOverUi { get; private set; }

    /// <summary>Whether the current touch began on a UI touch target (swipes and 3D taps ignore it then).</summary>
    public bool touchOwnedByUi => pointer.pressStartedOverUi;

    internal void SetOpenDropdown(Dropdown? dropdown)
    {
        if (openDropdown is not null && openDropdown != dropdown && openDropdown.isOpen)
        {
            var previous = openDropdown;
            openDropdown = null;
            previous.Close();
        }
        openDropdown = dropdown;
    }

    internal void SetFocused(InputField? field)
    {
        if (focused is not null && focused != field)
        {
            var previous = focused;
            focused = null;
            previous.EndEdit();
        }
        focused = field;
    }

    /// <summary>Canvases that take touches, top-most first.</summary>
    public List<Canvas> TouchCanvases()
    {
        var list = new List<Canvas>();
        hits.TouchCanvases(list);
        return list;
    }

    /// <summary>Finds the top-most touch target under a pixel position (origin bottom-left).</summary>
    public UiHit? HitTest(Vector2 pixel) => hits.HitTest(pixel);

    /// <summary>A pixel position in a canvas' reference units, or null when a world canvas is not under it.</summary>
    public Vector2? ToCanvasPoint(Canvas canvas, Vector2 pixel) => UiHitTesting.ToCanvasPoint(canvas, pixel);

    private void Step()
    {
        var input = game.input;
        Touch? touch = input.touchCount > 0 ? input.GetTouch(0) : null;
        var pixel = touch?.position ?? input.pointer;
        var hit = hits.HoverTest(pixel);
        pointerOverUi = hit is not null || (openDropdown is not null && openDropdown.isOpen);

        if (openDropdown is not null && openDropdown.isOpen && input.scrollDelta != 0)
        {
            openDropdown.Scroll(input.scrollDelta > 0 ? -1 : 1);
        }

        pointer.Route(touch, hit);
        var editing = focused is not null;
        if (focused is not null)
        {
            TextEntry.Type(focused, input);
        }
        keyboard.Step(input, editing);
    }
}
