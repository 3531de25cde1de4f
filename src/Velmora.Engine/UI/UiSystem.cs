using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Turns touches and keys into control events: hover and press looks, clicks, slider drags, drop-down lists,
/// text entry, and taps on 3D colliders when no control took them. The top-most touch target under a tap wins.
/// </summary>
public sealed class UiSystem
{
    private readonly Game game;
    private Selectable? pressed;
    private Selectable? hovered;
    private bool pressStartedOverUi;
    private Vector2 pressStart;
    private bool draggedList;

    // Hit testing runs every frame for the hover looks; the touch canvases are kept until the scene changes.
    private readonly List<Canvas> hitCanvases = [];
    private readonly List<(CanvasRenderMode mode, int order)> hitCanvasOrder = [];
    private long touchCanvasesLearnt = -1;
    private int touchCanvasLearnings;

    // What the last hover test read; while none of it has changed, a still pointer's answer is the same.
    private bool hoverKept;
    private UiHit? hoverHit;
    private Vector2 hoverPixel;
    private long hoverShape;
    private long hoverLayout;
    private int hoverLearnings;
    private int hoverWidth;
    private int hoverHeight;
    private Ray? hoverRay;
    private readonly List<(int world, int rotation, Vector2 size, float units)> hoverPlanes = [];

    private long layoutPass;
    private LayoutDirection direction;

    internal UiSystem(Game game)
    {
        this.game = game;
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
            direction = value;
            game.layoutChanges++;
        }
    }

    public bool RightToLeft => Direction == LayoutDirection.RightToLeft;

    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>Whether the pointer is over a UI touch target this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Whether the current touch began on a UI touch target (swipes and 3D taps ignore it then).</summary>
    public bool TouchOwnedByUi => pressStartedOverUi;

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
        TouchCanvases(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the canvases that take touches, top-most first (a stable order).</summary>
    private void TouchCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in game.Registry.Of<Canvas>())
        {
            if (!c.ReceivesTouches || c.gameObject.Parent?.GetComponentInParentCanvas() is not null)
            {
                continue;
            }
            // Insertion keeps equal canvases in the order they were enabled, as a stable sort would.
            var at = into.Count;
            while (at > 0 && Above(c, into[at - 1]))
            {
                at--;
            }
            into.Insert(at, c);
        }

        static bool Above(Canvas a, Canvas b)
        {
            var overlayA = a.renderMode == CanvasRenderMode.ScreenOverlay;
            var overlayB = b.renderMode == CanvasRenderMode.ScreenOverlay;
            return overlayA != overlayB ? overlayA : a.sortingOrder > b.sortingOrder;
        }
    }

    /// <summary>The objects of a canvas in drawing order (parents before children, earlier siblings first).</summary>
    public static List<GameObject> DrawOrder(Canvas canvas)
    {
        var list = new List<GameObject>();
        DrawOrder(canvas, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the objects of a canvas in drawing order, so a caller can reuse one list every frame.</summary>
    public static void DrawOrder(Canvas canvas, List<GameObject> into)
    {
        into.Clear();
        Walk(canvas.gameObject, into);
    }

    private static void Walk(GameObject o, List<GameObject> list)
    {
        if (!o.activeInHierarchy)
        {
            return;
        }
        list.Add(o);
        WalkChildren(o, list);
    }

    // Below an object already found active, a child is active in the hierarchy exactly when it is active itself:
    // asking the whole parent chain again for every object would make the walk quadratic in the depth.
    private static void WalkChildren(GameObject o, List<GameObject> list)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.activeSelf && !child.IsDestroyed)
            {
                list.Add(child);
                WalkChildren(child, list);
            }
        }
    }

    /// <summary>
    /// Starts a layout pass: until the next one starts, each element's rect, canvas matrix and mirroring are worked
    /// out once and reused. A pass is only for a walk in which nothing moves.
    /// </summary>
    internal long BeginLayoutPass() => ++layoutPass;

    /// <summary>Finds the top-most touch target under a pixel position (origin bottom-left).</summary>
    public UiHit? HitTest(Vector2 pixel)
    {
        LearnTouchCanvases();
        var eye = new CameraRay(pixel);
        foreach (var canvas in hitCanvases)
        {
            if (ToCanvasPoint(canvas, pixel, ref eye) is not Vector2 point)
            {
                continue;
            }
            var size = canvas.CurrentReferenceSize;
            if (canvas.hitTargets.Find(canvas, point, size, BeginLayoutPass()) is GameObject o)
            {
                return new UiHit(canvas, point, o, ControlOf(o));
            }
        }
        return null;
    }

    /// <summary>
    /// The touch canvases in order, learnt again when the scene's shape changes or a canvas changed its place in
    /// the order (its mode or sorting order).
    /// </summary>
    private void LearnTouchCanvases()
    {
        if (touchCanvasesLearnt == game.structureChanges && OrderKept())
        {
            return;
        }
        TouchCanvases(hitCanvases);
        touchCanvasesLearnt = game.structureChanges;
        touchCanvasLearnings++;
        hitCanvasOrder.Clear();
        foreach (var c in hitCanvases)
        {
            hitCanvasOrder.Add((c.renderMode, c.sortingOrder));
        }

        bool OrderKept()
        {
            for (var i = 0; i < hitCanvases.Count; i++)
            {
                if (hitCanvasOrder[i] != (hitCanvases[i].renderMode, hitCanvases[i].sortingOrder))
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// The hover test of the frame: the last answer again when the pointer has not moved and nothing the test reads
    /// has changed (the scene's shape, layout, what takes taps, the screen, the canvases' order, the camera's ray
    /// and the world canvases' planes); the control is asked again, as whether it takes taps is its own.
    /// </summary>
    private UiHit? HoverTest(Vector2 pixel)
    {
        LearnTouchCanvases();
        var ray = RayIfWorldCanvases(pixel);
        if (hoverKept && pixel == hoverPixel && hoverShape == game.structureChanges && hoverLayout == game.layoutChanges
            && hoverLearnings == touchCanvasLearnings && hoverWidth == game.ScreenWidth && hoverHeight == game.ScreenHeight
            && SameRay(ray, hoverRay) && PlanesKept())
        {
            return hoverHit is UiHit kept ? kept with { control = ControlOf(kept.target) } : null;
        }
        var hit = HitTest(pixel);
        hoverKept = true;
        hoverHit = hit;
        hoverPixel = pixel;
        hoverShape = game.structureChanges;
        hoverLayout = game.layoutChanges;
        hoverLearnings = touchCanvasLearnings;
        hoverWidth = game.ScreenWidth;
        hoverHeight = game.ScreenHeight;
        hoverRay = ray;
        hoverPlanes.Clear();
        foreach (var canvas in hitCanvases)
        {
            if (canvas.renderMode != CanvasRenderMode.ScreenOverlay)
            {
                hoverPlanes.Add(PlaneOf(canvas));
            }
        }
        return hit;

        bool PlanesKept()
        {
            var k = 0;
            foreach (var canvas in hitCanvases)
            {
                if (canvas.renderMode != CanvasRenderMode.ScreenOverlay && (k >= hoverPlanes.Count || hoverPlanes[k++] != PlaneOf(canvas)))
                {
                    return false;
                }
            }
            return k == hoverPlanes.Count;
        }

        static (int, int, Vector2, float) PlaneOf(Canvas c) => (c.transform.WorldVersion, c.transform.RotationVersion, c.worldCanvasSize, c.worldUnitsPerReference);

        static bool SameRay(Ray? a, Ray? b) =>
            a is Ray x ? b is Ray y && x.origin == y.origin && x.direction == y.direction : b is null;
    }

    private Ray? RayIfWorldCanvases(Vector2 pixel)
    {
        foreach (var canvas in hitCanvases)
        {
            if (canvas.renderMode != CanvasRenderMode.ScreenOverlay)
            {
                return Camera.main?.ScreenPointToRay(pixel);
            }
        }
        return null;
    }

    private static Selectable? ControlOf(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Selectable>() is Selectable s && s.isActiveAndEnabled)
            {
                return s.IsInteractable() ? s : null;
            }
            if (p.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>A pixel position in a canvas' reference units, or null when a world canvas is not under it.</summary>
    public Vector2? ToCanvasPoint(Canvas canvas, Vector2 pixel)
    {
        var eye = new CameraRay(pixel);
        return ToCanvasPoint(canvas, pixel, ref eye);
    }

    /// <summary>The main camera's ray through a pixel, cast at most once however many world canvases ask for it.</summary>
    private struct CameraRay(Vector2 pixel)
    {
        private bool cast;
        private Ray? ray;

        public Ray? Get()
        {
            if (!cast)
            {
                cast = true;
                ray = Camera.main?.ScreenPointToRay(pixel);
            }
            return ray;
        }
    }

    private static Vector2? ToCanvasPoint(Canvas canvas, Vector2 pixel, ref CameraRay eye)
    {
        if (canvas.renderMode == CanvasRenderMode.ScreenOverlay)
        {
            return canvas.ScreenToCanvas(pixel);
        }
        return eye.Get() is Ray ray ? canvas.RayPoint(ray) : null;
    }

    private Vector2? PointIn(Selectable control, Vector2 pixel)
    {
        var canvas = control.rectTransform.canvas;
        return canvas is null ? null : ToCanvasPoint(canvas, pixel);
    }

    private void Step()
    {
        var input = game.Input;
        Touch? touch = input.touchCount > 0 ? input.GetTouch(0) : null;
        var pixel = touch?.position ?? input.pointer;
        var hit = HoverTest(pixel);
        PointerOverUi = hit is not null || (OpenDropdown is not null && OpenDropdown.isOpen);

        if (OpenDropdown is not null && OpenDropdown.isOpen && input.scrollDelta != 0)
        {
            OpenDropdown.Scroll(input.scrollDelta > 0 ? -1 : 1);
        }

        if (touch is Touch t)
        {
            switch (t.phase)
            {
                case TouchPhase.Began:
                    Began(t, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Moved(t);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Ended(t, hit);
                    break;
            }
        }
        UpdateLooks(hit?.control);
        var editing = Focused is not null;
        if (Focused is not null)
        {
            Type(Focused, input);
        }
        Keyboard.Step(input, editing);
    }

    private void Began(Touch t, UiHit? hit)
    {
        pressStart = t.position;
        draggedList = false;
        pressStartedOverUi = hit is not null || (OpenDropdown?.isOpen ?? false);
        if (OpenDropdown is Dropdown open && open.isOpen)
        {
            pressed = open;
            return;
        }
        if (Focused is not null && hit?.control != Focused)
        {
            SetFocused(null);
        }
        pressed = hit?.control;
        if (pressed is not null && hit is UiHit h)
        {
            pressed.OnPress(h.canvasPoint);
        }
    }

    private void Moved(Touch t)
    {
        if (pressed is Dropdown dd && dd.isOpen)
        {
            var moved = t.position.Y - pressStart.Y;
            var scale = Canvas.ScaleFor(game.ScreenWidth, game.ScreenHeight);
            var rows = (int)(moved / scale / dd.itemHeight);
            if (rows != 0)
            {
                dd.Scroll(rows);
                pressStart = t.position;
                draggedList = true;
            }
            return;
        }
        if (pressed is Slider && t.phase == TouchPhase.Moved && PointIn(pressed, t.position) is Vector2 p)
        {
            pressed.OnDrag(p);
        }
    }

    private void Ended(Touch t, UiHit? hit)
    {
        var control = pressed;
        pressed = null;
        var wasOverUi = pressStartedOverUi;
        pressStartedOverUi = false;
        if (control is Dropdown dd && dd.isOpen)
        {
            var travelled = Vector2.Distance(t.position, pressStart);
            // A drag scrolls the list; only a tap (a press that stayed put) chooses the row under it.
            if (!draggedList && PointIn(dd, t.position) is Vector2 p)
            {
                var index = dd.ItemAt(p);
                if (index >= 0)
                {
                    dd.Close();
                    dd.value = index;
                    return;
                }
            }
            if (travelled < 8f && !draggedList)
            {
                dd.Close();
            }
            return;
        }
        if (control is not null)
        {
            if (hit?.control == control && control.isActiveAndEnabled && control.IsInteractable() && hit is UiHit h)
            {
                control.OnTap(h.canvasPoint);
            }
            return;
        }
        if (!wasOverUi && hit is null && Vector2.Distance(t.position, pressStart) < 12f)
        {
            TapWorld(t.position);
        }
    }

    private void TapWorld(Vector2 pixel)
    {
        var cam = Camera.main;
        if (cam is null)
        {
            return;
        }
        if (game.Physics.Raycast(cam.ScreenPointToRay(pixel)) is (BoxCollider collider, _))
        {
            foreach (var c in collider.gameObject.Components.ToArray())
            {
                if (c is IPointerClickHandler handler && c.isActiveAndEnabled)
                {
                    Lifecycle.Guard(c, handler.OnPointerClick, "OnPointerClick");
                }
            }
        }
    }

    private void UpdateLooks(Selectable? under)
    {
        if (hovered is not null && hovered != under && hovered != pressed)
        {
            hovered.state = SelectionState.Normal;
        }
        hovered = under;
        if (under is not null)
        {
            under.state = pressed == under ? SelectionState.Pressed : SelectionState.Highlighted;
        }
        if (pressed is not null && pressed != under)
        {
            pressed.state = SelectionState.Normal;
        }
    }

    private static void Type(InputField field, InputState input)
    {
        if (!field.isActiveAndEnabled)
        {
            return;
        }
        if (input.control && input.GetKeyDown(KeyCode.A))
        {
            field.SelectAll();
        }
        if (input.inputString.Length > 0)
        {
            field.Insert(input.inputString);
        }
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            field.Backspace();
        }
        if (input.GetKeyDown(KeyCode.Delete))
        {
            field.DeleteForward();
        }
        if (input.GetKeyDown(KeyCode.Left))
        {
            field.caretPosition = Math.Max(0, field.caretPosition - 1);
        }
        if (input.GetKeyDown(KeyCode.Right))
        {
            field.caretPosition = Math.Min(field.text.Length, field.caretPosition + 1);
        }
        if (input.GetKeyDown(KeyCode.Home))
        {
            field.caretPosition = 0;
        }
        if (input.GetKeyDown(KeyCode.End))
        {
            field.caretPosition = field.text.Length;
        }
        if (input.GetKeyDown(KeyCode.Enter))
        {
            if (field.multiLine)
            {
                field.Insert("\n");
            }
            else
            {
                field.game.Ui.SetFocused(null);
            }
        }
    }
}
