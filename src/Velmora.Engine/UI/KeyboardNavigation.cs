using System.Numerics;
namespace Velmora.Engine;

/// <summary>
/// Moves a keyboard focus through the controls a tap could reach now (so a card over a view takes the focus to
/// itself): Tab goes to the next (Shift+Tab to the one before), Enter or Space presses, switches or opens the focused one, Left and Right
/// move a focused slider. A tap ends the keyboard focus, so the ring only shows to someone using the keys.
/// </summary>
public sealed class KeyboardNavigation
{
    private readonly UiSystem ui;

    internal KeyboardNavigation(UiSystem ui) => this.ui = ui;

    /// <summary>The control the keys act on, drawn with a focus ring; null when none has it.</summary>
    public Selectable? focus { get; private set; }

    /// <param name="editing">Whether a text field was being edited as this frame began: its keys were its own.</param>
    internal void Step(InputState input, bool editing)
    {
        if (input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began)
        {
            focus = null;
            return;
        }
        if (focus is not null && !IsReachable(focus))
        {
            focus = null;
        }
        if (input.TakeKeyDown(KeyCode.Tab))
        {
            if (ui.focused is not null)
            {
                ui.SetFocused(null);
            }
            MoveFocus(backwards: input.shift);
            return;
        }
        if (focus is null || editing || ui.focused is not null)
        {
            return;
        }
        // The focused control takes the keys it uses, so the view behind it does not act on them as well.
        var enter = input.TakeKeyDown(KeyCode.Enter);
        var space = input.TakeKeyDown(KeyCode.Space);
        if (enter || space)
        {
            Activate(focus);
        }
        if (focus is Slider slider)
        {
            var left = input.TakeKeyDown(KeyCode.Left);
            var right = input.TakeKeyDown(KeyCode.Right);
            if (left != right)
            {
                var step = slider.stepSize > 0 ? slider.stepSize : slider.wholeNumbers ? 1 : (slider.maxValue - slider.minValue) / 20;
                var towardsMax = right != ui.rightToLeft;
                slider.value = Math.Clamp(slider.value + (towardsMax ? step : -step), slider.minValue, slider.maxValue);
            }
        }
    }

    /// <summary>Gives the focus to a control when a tap could reach it now; returns whether it has the focus.</summary>
    public bool FocusOn(Selectable control)
    {
        if (IsReachable(control))
        {
            focus = control;
        }
        return focus == control;
    }

    /// <summary>Gives the focus to the next reachable control after the focused one (or the first); with Shift, the one before it (or the last).</summary>
    public void MoveFocus(bool backwards = false)
    {
        var controls = Reachable();
        if (controls.Count == 0)
        {
            focus = null;
            return;
        }
        var at = focus is null ? (backwards ? 0 : -1) : controls.IndexOf(focus);
        var step = backwards ? controls.Count - 1 : 1;
        focus = controls[(at + step) % controls.Count];
    }

    /// <summary>
    /// The controls a tap at their centre would reach now, in the order they are drawn, the top-most canvas first;
    /// controls on canvases in the world count where the camera shows them.
    /// </summary>
    public List<Selectable> Reachable()
    {
        var list = new List<Selectable>();
        foreach (var canvas in ui.TouchCanvases())
        {
            foreach (var o in CanvasDrawOrder.Of(canvas))
            {
                if (o.GetComponent<Selectable>() is Selectable s && IsReachable(s))
                {
                    list.Add(s);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Whether nothing lies over the element: a tap at its centre would land on it or on something inside it. The
    /// keys of a view act only while this holds for it, so they never reach a view another one covers.
    /// </summary>
    public bool IsOnTop(RectTransform element)
    {
        if (!element.gameObject.activeInHierarchy || element.canvas is not Canvas canvas || PixelOf(element, canvas) is not Vector2 pixel)
        {
            return false;
        }
        for (var o = ui.HitTest(pixel)?.target; o is not null; o = o.parent)
        {
            if (o == element.gameObject)
            {
                return true;
            }
        }
        return false;
    }

    private bool IsReachable(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.IsInteractable() || s.rectTransform.canvas is not Canvas canvas)
        {
            return false;
        }
        return PixelOf(s.rectTransform, canvas) is Vector2 pixel && ui.HitTest(pixel)?.control == s;
    }

    /// <summary>Where on the screen a tap reaches the control's centre, or null when the camera does not show it.</summary>
    private static Vector2? PixelOf(RectTransform element, Canvas canvas)
    {
        var centre = element.CanvasRect(canvas.currentReferenceSize).center;
        if (canvas.renderMode == CanvasRenderMode.ScreenOverlay)
        {
            return centre * Canvas.ScaleFor(canvas.game.screenWidth, canvas.game.screenHeight);
        }
        if (Camera.main is not Camera camera)
        {
            return null;
        }
        var p = camera.WorldToScreenPoint(canvas.CanvasToWorld(centre));
        var inView = p.Z > 0 && p.X >= 0 && p.Y >= 0 && p.X <= canvas.game.screenWidth && p.Y <= canvas.game.screenHeight;
        return inView ? new Vector2(p.X, p.Y) : null;
    }

    private static void Activate(Selectable s)
    {
        switch (s)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                toggle.isOn = !toggle.isOn;
                break;
            case Dropdown dropdown when dropdown.isOpen:
                dropdown.Close();
                break;
            case Dropdown dropdown:
                dropdown.Open();
                break;
            case InputField field:
                field.Focus();
                break;
        }
    }
}
