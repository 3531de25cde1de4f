/*
 * Feeds the tap loop of TapCycler with the colour palette: a ray that hits the object's
 * BoxCollider leads to NextMaterialColor, and StepOn moves the index, paints the material through
 * Show and stores the step.
 */
using Velmora.Engine;

namespace Velmora.Wonders;

/// <summary>An object whose material changes colour at each tap; every object sharing the material changes with it.</summary>
public sealed class CycleMaterialColorOnTap : TapCycler
{
    public Material? material;
    public readonly IReadOnlyList<string> hexStrings = CyclePalette.hexStrings;
    public BoxCollider? boxCollider;

    protected override int stepCount => hexStrings.Count;

    protected override void FindParts() => boxCollider = GetComponent<BoxCollider>();

    protected override void ForgetParts() => boxCollider = null;

    protected override bool IsHit(Ray ray) => boxCollider is not null && boxCollider.isActiveAndEnabled && boxCollider.Raycast(ray) is not null;

    protected override void Show()
    {
        // With no material set, the step still advances and is stored; nothing is painted.
        if (material is not null)
        {
            material.color = Parse(hexStrings[index]);
        }
    }

    protected override void Step() => NextMaterialColor();

    public void NextMaterialColor() => StepOn();
}
