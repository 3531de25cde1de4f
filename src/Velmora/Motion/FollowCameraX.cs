using Velmora.Engine;

namespace Velmora.Motion;

/// <summary>
/// Keeps scenery level with the camera along x, for what belongs to the view rather than to one place in the charms'
/// row (the backdrop, the secrets, the wonders): as the camera pans from charm to charm they come along.
/// </summary>
public sealed class FollowCameraX : Component
{
    public Transform? cameraTransform;

    private float offset;

    protected override void Awake() => offset = transform.localPosition.X;

    // Scenery shown again comes to where the camera is now, not where it was when it was hidden.
    protected override void OnEnable() => LateUpdate();

    // After the frame's tweens have moved the camera, so the scenery never lags a frame behind it.
    protected override void LateUpdate()
    {
        if (cameraTransform is not null)
        {
            transform.localPosition = transform.localPosition with { X = cameraTransform.position.X + offset };
        }
    }

    /// <summary>Makes the object follow the camera.</summary>
    public static FollowCameraX Attach(GameObject scenery, Camera camera)
    {
        var follow = scenery.AddComponent<FollowCameraX>();
        follow.cameraTransform = camera.transform;
        return follow;
    }
}
