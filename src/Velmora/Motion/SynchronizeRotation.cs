using Velmora.Engine;

namespace Velmora.Motion;

/// <summary>Hands one orientation between two objects shown in turn: each takes over where the other left off.</summary>
public sealed class SynchronizeRotation : Component
{
    public Transform? targetTransform;

    protected override void OnEnable()
    {
        if (targetTransform is not null)
        {
            transform.rotation = targetTransform.rotation;
        }
    }

    protected override void OnDisable()
    {
        if (targetTransform is not null)
        {
            targetTransform.rotation = transform.rotation;
        }
    }
}
