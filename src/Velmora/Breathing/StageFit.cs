using System.Numerics;
using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// Keeps a group of 3D objects in front of the camera inside the width of a window narrower than the portrait
/// reference, shrinking it as the controls on the overlay canvas shrink.
/// </summary>
public sealed class StageFit : Component
{
    public const float REFERENCE_ASPECT = Canvas.REFERENCE_WIDTH / Canvas.REFERENCE_HEIGHT;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var aspect = game.screenHeight > 0 ? (float)game.screenWidth / game.screenHeight : REFERENCE_ASPECT;
        transform.localScale = new Vector3(Math.Clamp(aspect / REFERENCE_ASPECT, 0.2f, 1f));
    }
}
