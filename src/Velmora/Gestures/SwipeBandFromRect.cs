using Velmora.Engine;

namespace Velmora.Gestures;

/// <summary>
/// Keeps a swipe detector's band on one part of a view, so that two detectors on one screen each answer only the
/// swipes that start on their own part, whatever the window's shape.
/// </summary>
public sealed class SwipeBandFromRect : Component
{
    public SwipeFunction? swipe;
    public RectTransform? area;

    protected override void Update()
    {
        if (swipe is null || area?.canvas is not { } canvas)
        {
            return;
        }
        var height = canvas.currentReferenceSize.Y;
        var r = area.CanvasRect(canvas.currentReferenceSize);
        swipe.yLimitTop = 1f - r.yMax / height;
        swipe.yLimitBottom = 1f - r.y / height;
    }
}
