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
    private LayoutDirection direction;

    internal UiSystem(Game game)
    {
        this.game = game;
        hits = new UiHitTesting(game);
        pointer = new PointerRouting(game, this);
        Keyboard = new KeyboardNavigation(this);
        // What a tap or a key does is the user's own action, which the store lets change even a value it left alone.
        game.AddSystem(GamePhase.AfterInput, () => game.Preferences.AsUserAction(Step));
    }

    /// <summary>The keyboard's focus: Tab, Enter and the arrows on the controls a tap could reach.</summary>
    public KeyboardNavigation Keyboard { get; }

    public InputField? Focused { get; private set; }

    /// <summary>
    /// The reading direction of the screen's layout, set from the chosen language. Right to left mirrors the rect
    /// layout of screen canvases, aligns start-aligned text to the right, fills sliders from the right and turns
    /// directional icons round; world-space canvases belong to the 3D world and keep their sides.
    /// </summary>
    public LayoutDirection Direction
    {
        get => direction;
        set
        {
            var turned = direction != value;
            direction = value;
            game.layoutChanges++;
            if (!turned)
            {
                return;
            }
            foreach (var root in game.Scene.Roots)
            {
                RectTransform.MarkTree(root);
            }
        }
    }

    public bool RightToLeft => Direction == LayoutDirection.RightToLeft;

    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>Whether the pointer is over a UI touch target this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Whether the current touch began on a UI touch target (swipes and 3D taps ignore it then).</summary>
    public bool TouchOwnedByUi => pointer.PressStartedOverUi;

    internal void SetOpenDropdown(Dropdown? dropdown)
    {
        if (OpenDropdown is not null && OpenDropdown != dropdown && OpenDropdown.isOpen)
        {
            var previous = OpenDropdown;
            OpenDropdown = null;
            previous.Close();
        }
        OpenDropdown = dropdown;
    }

    internal void SetFocused(InputField? field)
    {
        if (Focused is not null && Focused != field)
        {
            var previous = Focused;
            Focused = null;
            previous.EndEdit();
        }
        Focused = field;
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
        var input = game.Input;
        Touch? touch = input.touchCount > 0 ? input.GetTouch(0) : null;
        var pixel = touch?.position ?? input.pointer;
        var hit = hits.HoverTest(pixel);
        PointerOverUi = hit is not null || (OpenDropdown is not null && OpenDropdown.isOpen);

        if (OpenDropdown is not null && OpenDropdown.isOpen && input.scrollDelta != 0)
        {
            OpenDropdown.Scroll(input.scrollDelta > 0 ? -1 : 1);
        }

        pointer.Route(touch, hit);
        var editing = Focused is not null;
        if (Focused is not null)
        {
            TextEntry.Type(Focused, input);
        }
        Keyboard.Step(input, editing);
    }
}
