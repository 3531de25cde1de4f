/*
 * Casts the moving finger's screen position onto the collider's plane and, if it lands inside the
 * collider, turns the target about its y axis by one degree per pixel of horizontal travel.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Motion;

/// <summary>Turns another object as one finger drags over this object's area; where the finger is now decides, not where it began.</summary>
public sealed class RotateOnSwipeInCollider : Component
{
    public GameObject? objectToRotate;

    private Camera? mainCamera;
    private BoxCollider2D? boxCollider2D;

    protected override void Start()
    {
        mainCamera = Camera.main;
        boxCollider2D = GetComponent<BoxCollider2D>();
    }

    protected override void Update()
    {
        if (Input.touchCount != 1 || mainCamera is null || boxCollider2D is null || objectToRotate is null)
        {
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved)
        {
            return;
        }
        var ray = mainCamera.ScreenPointToRay(touch.position);
        // A ray running parallel to the collider's plane never meets it, and the division below
        // would blow up.
        if (MathF.Abs(ray.direction.Z) < 1e-6f)
        {
            return;
        }
        // Distance along the ray to the collider's z: from z -10 with direction z 0.8 to a
        // collider at 0, it is 10 / 0.8 = 12.5.
        var p = ray.GetPoint((boxCollider2D.transform.position.Z - ray.origin.Z) / ray.direction.Z);
        if (boxCollider2D.OverlapPoint(new Vector2(p.X, p.Y)))
        {
            objectToRotate.transform.Rotate(new Vector3(0, touch.deltaPosition.X, 0));
        }
    }
}
