using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Takes the frame's touch to the controls: the press, drag and tap of a control, the scroll and choice of an open
/// drop-down list, the hover and press looks, and a tap on a 3D collider when no control took it.
/// </summary>
internal sealed class PointerRouting
{
    private readonly Game game;
    private readonly UiSystem ui;
    private Selectable? pressed;
    private Selectable? hovered;
    private Vector2 pressStart;
    private bool draggedList;

    public PointerRouting(Game game, UiSystem ui)
    {
        this.game = game;
        this.ui = ui;
    }

    /// <summary>Whether the current touch began on a UI touch target (swipes and 3D taps ignore it then).</summary>
    public bool pressStartedOverUi { get; private set; }

    /// <summary>Routes the frame's touch, if any, with what lies under it; then sets the looks of the control under the pointer.</summary>
    public void Route(Touch? touch, UiHit? hit)
    {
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
    }

    private void Began(Touch t, UiHit? hit)
    {
        pressStart = t.position;
        draggedList = false;
        pressStartedOverUi = hit is not null || (ui.openDropdown?.isOpen ?? false);
        if (ui.openDropdown is Dropdown open && open.isOpen)
        {
            pressed = open;
            return;
        }
        if (ui.focused is not null && hit?.control != ui.focused)
        {
            ui.SetFocused(null);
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
            var scale = Canvas.ScaleFor(game.screenWidth, game.screenHeight);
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

    private static Vector2? PointIn(Selectable control, Vector2 pixel)
    {
        var canvas = control.rectTransform.canvas;
        return canvas is null ? null : UiHitTesting.ToCanvasPoint(canvas, pixel);
    }

    private void TapWorld(Vector2 pixel)
    {
        var cam = Camera.main;
        if (cam is null)
        {
            return;
        }
        if (game.physics.Raycast(cam.ScreenPointToRay(pixel)) is (BoxCollider collider, _))
        {
            foreach (var c in collider.gameObject.components.ToArray())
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
}
