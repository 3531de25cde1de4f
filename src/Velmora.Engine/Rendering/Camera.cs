using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A perspective camera clearing to a background colour. Like OpenGL it looks along its local −z axis,
/// so an unrotated camera at z = 10 sees the origin with +x to the right and +y up.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 200f;
    public Color backgroundColor = Color.black;

    /// <summary>The main camera: the first active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Game.current.registry.Of<Camera>())
            {
                if (!c.isActiveAndEnabled)
                {
                    continue;
                }
                if (c.gameObject.tag == "MainCamera")
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    public Matrix4x4 viewMatrix
    {
        get
        {
            var pos = transform.position;
            return Matrix4x4.CreateLookAt(pos, pos + viewDirection, transform.up);
        }
    }

    /// <summary>The direction the camera looks in: its local −z axis in world space.</summary>
    public Vector3 viewDirection => -transform.forward;

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, Math.Max(1e-3f, aspect), nearClipPlane, farClipPlane);

    /// <summary>A ray from the camera through a pixel position (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        float w = game.screenWidth;
        float h = game.screenHeight;
        var ndcX = pixel.X / w * 2f - 1f;
        var ndcY = pixel.Y / h * 2f - 1f;
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = w / h;
        var forward = viewDirection;
        var up = transform.up;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var dir = Vector3.Normalize(forward + right * (ndcX * tan * aspect) + up * (ndcY * tan));
        return new Ray(transform.position, dir);
    }

    /// <summary>Projects a world position to pixels (origin bottom-left); z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float w = game.screenWidth;
        float h = game.screenHeight;
        var forward = viewDirection;
        var up = transform.up;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var d = world - transform.position;
        var z = Vector3.Dot(d, forward);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = w / h;
        var x = Vector3.Dot(d, right) / Math.Max(1e-5f, z) / (tan * aspect);
        var y = Vector3.Dot(d, up) / Math.Max(1e-5f, z) / tan;
        return new Vector3((x + 1f) / 2f * w, (y + 1f) / 2f * h, z);
    }
}
