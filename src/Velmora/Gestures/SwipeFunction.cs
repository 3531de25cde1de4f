using System.Numerics;
using Velmora.Engine;

namespace Velmora.Gestures;

/// <summary>
/// Recognises a horizontal one-finger swipe (a mouse drag counts as one) that starts inside a band of the
/// screen, and calls <see cref="SwipeLeft"/> or <see cref="SwipeRight"/>; derived components give them meaning.
/// </summary>
public class SwipeFunction : Component
{
    private const double BAND_TOLERANCE = 1e-6;

    public Vector3 startPosition;
    public Vector3 endPosition;

    /// <summary>Largest vertical travel in pixels still counted as a swipe.</summary>
    public readonly float maxVertical = 200f;

    /// <summary>Horizontal travel in pixels must exceed this.</summary>
    public readonly float minHorizontal = 30f;

    /// <summary>A swipe starts at least this fraction of the height below the top edge…</summary>
    public float yLimitTop = 0.075f;

    /// <summary>…and at most this fraction below it.</summary>
    public float yLimitBottom = 0.62f;

    /// <summary>The finger moved from right to left.</summary>
    public virtual void SwipeLeft()
    {
    }

    /// <summary>The finger moved from left to right.</summary>
    public virtual void SwipeRight()
    {
    }

    protected override void OnEnable() => ResetPositions();

    /// <summary>Forgets any touch begun before the component became active.</summary>
    protected void ResetPositions()
    {
        startPosition = Vector3.Zero;
        endPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (Input.touchCount != 1)
        {
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began)
        {
            startPosition = new Vector3(touch.position, 0);
        }
        else if (touch.phase == TouchPhase.Ended)
        {
            endPosition = new Vector3(touch.position, 0);
            Classify(startPosition, endPosition, Screen.height);
        }
    }

    private void Classify(Vector3 start, Vector3 end, float screenHeight)
    {
        // The limits themselves are allowed, also where the division rounds a start on them just past them.
        var belowTop = 1.0 - (double)start.Y / screenHeight;
        if (belowTop < yLimitTop - BAND_TOLERANCE || belowTop > yLimitBottom + BAND_TOLERANCE)
        {
            return;
        }
        if (MathF.Abs(start.Y - end.Y) > maxVertical)
        {
            return;
        }
        var dx = start.X - end.X;
        if (dx > minHorizontal)
        {
            SwipeLeft();
        }
        else if (dx < -minHorizontal)
        {
            SwipeRight();
        }
    }
}
