using System.Numerics;
using Velmora.Engine;

namespace Velmora.Motion;

/// <summary>Turns its object about its own vertical axis as one finger drags: a degree a pixel, to the right by positive angles.</summary>
public sealed class RotateOnSwipe : Component
{
    protected override void Update()
    {
        if (Input.touchCount != 1)
        {
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Moved)
        {
            transform.Rotate(new Vector3(0, touch.deltaPosition.X, 0));
        }
    }
}
