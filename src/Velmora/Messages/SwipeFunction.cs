using System.Numerics;
using Velmora.Engine;

namespace Velmora.Messages;

/// <summary>
/// Recognises a horizontal one-finger swipe that starts inside a band of the screen and calls <see cref="SwipeLeft"/>
/// or <see cref="SwipeRight"/>; derived components give the two their meaning. Only where the touch began and where it
/// ended count, never the path or the time taken.
/// </summary>
public class SwipeFunction : Component
{
    public Vector3 startPosition;
    public Vector3 endPosition;

    /// <summary>The largest vertical travel, in pixels, still counted as a swipe.</summary>
    public readonly float maxVertical = 200f;

    /// <summary>The horizontal travel, in pixels, must exceed this.</summary>
    public readonly float minHorizontal = 30f;

    /// <summary>The band a swipe must start in, as fractions of the screen height below its top edge.</summary>
    public float yLimitTop = 0.075f;
    public float yLimitBottom = 0.62f;

    protected override void OnEnable() => ResetPositions();

    /// <summary>Forgets the last touch, so a touch that ends without a beginning seen here is no swipe.</summary>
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
            Classify(Screen.height);
        }
    }

    private void Classify(float screenHeight)
    {
        var belowTop = 1f - startPosition.Y / screenHeight;
        if (belowTop < yLimitTop || belowTop > yLimitBottom || Math.Abs(startPosition.Y - endPosition.Y) > maxVertical)
        {
            return;
        }
        var dx = startPosition.X - endPosition.X;
        if (dx > minHorizontal)
        {
            SwipeLeft();
        }
        else if (dx < -minHorizontal)
        {
            SwipeRight();
        }
    }

    /// <summary>The finger moved from right to left.</summary>
    public virtual void SwipeLeft()
    {
    }

    /// <summary>The finger moved from left to right.</summary>
    public virtual void SwipeRight()
    {
    }
}
