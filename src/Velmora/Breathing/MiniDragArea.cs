using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Breathing;

/// <summary>The small window's drag area: held, it moves the window with the pointer, since the window has no frame to drag it by.</summary>
public sealed class MiniDragArea : Component
{
    public IWindowControl? window;
    private bool dragging;

    public bool isDragging => dragging;

    protected override void Update()
    {
        var input = game.input;
        if (input.touchCount > 0 && input.GetTouch(0) is { phase: TouchPhase.Began } touch)
        {
            dragging = game.ui.HitTest(touch.position)?.target == gameObject;
        }
        else if (input.touchCount == 0 || input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            dragging = false;
        }
        window?.DragWindow(dragging);
    }

    protected override void OnDisable()
    {
        dragging = false;
        window?.DragWindow(false);
    }
}
