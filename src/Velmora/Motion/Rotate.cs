using System.Numerics;
using Velmora.Engine;

namespace Velmora.Motion;

/// <summary>Turns its object steadily about its own axes: y, then x, then z within a frame.</summary>
public sealed class Rotate : Component
{
    public bool yAxis = true;
    public bool xAxis;
    public bool zAxis;

    /// <summary>Degrees per second.</summary>
    public float speed = 1f;

    public bool flipDirection;

    protected override void Update()
    {
        var a = speed * Time.deltaTime;
        if (flipDirection)
        {
            a = -a;
        }
        if (yAxis)
        {
            transform.Rotate(new Vector3(0, a, 0));
        }
        if (xAxis)
        {
            transform.Rotate(new Vector3(a, 0, 0));
        }
        if (zAxis)
        {
            transform.Rotate(new Vector3(0, 0, -a));
        }
    }
}
