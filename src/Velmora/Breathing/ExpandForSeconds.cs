using System.Numerics;
using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>Grows an object along the chosen axes for a few seconds when a control asks, then puts its size back.</summary>
public sealed class ExpandForSeconds : Component
{
    public required GameObject toExpand;
    public bool x = true;
    public bool y = true;
    public bool z;
    public float secondsToExpand = 3f;

    /// <summary>Growth per physics step on each chosen axis.</summary>
    public float sizeIncrement = 1f;

    public bool isExpanding { get; private set; }
    private Vector3 originalLocalScale;
    private Vector3 tempScale = Vector3.Zero;

    protected override void OnEnable()
    {
        originalLocalScale = toExpand.transform.localScale;
        tempScale = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(StopExpanding));
        isExpanding = false;
        toExpand.transform.localScale = originalLocalScale;
    }

    /// <summary>Bound to a control: starts a growth of <see cref="secondsToExpand"/> seconds.</summary>
    public void Expand()
    {
        isExpanding = true;
        Invoke(nameof(StopExpanding), secondsToExpand);
    }

    protected override void FixedUpdate()
    {
        if (!isExpanding)
        {
            return;
        }
        // The axes that do not grow keep their present size rather than collapsing to zero.
        tempScale = toExpand.transform.localScale;
        if (x)
        {
            tempScale.X += sizeIncrement;
        }
        if (y)
        {
            tempScale.Y += sizeIncrement;
        }
        if (z)
        {
            tempScale.Z += sizeIncrement;
        }
        toExpand.transform.localScale = tempScale;
    }

    public void StopExpanding()
    {
        isExpanding = false;
        toExpand.transform.localScale = originalLocalScale;
    }
}
