/*
 * Plugs a list of materials into TapCycler, which on enable restores the stored step, finds the 2D
 * collider and calls Show, then calls Step when a touch begins on that collider.
 */
using Velmora.Engine;

namespace Velmora.Wonders;

/// <summary>An object that changes its material at each tap, through a list of materials.</summary>
public sealed class CycleMaterialOnTap : TapCycler
{
    public const string NO_RENDERER_MESSAGE = "Cannot cycle color; mesh renderer is null";

    public MeshRenderer? meshRenderer;
    public List<Material> materials = [];
    public BoxCollider2D? boxCollider2D;

    protected override int stepCount => materials.Count;

    protected override void FindParts() => boxCollider2D = GetComponent<BoxCollider2D>();

    protected override void ForgetParts() => boxCollider2D = null;

    protected override bool IsHit(Ray ray) => Hits(boxCollider2D, ray);

    protected override void Show()
    {
        if (meshRenderer is not null)
        {
            meshRenderer.material = materials[index];
        }
    }

    protected override void Step() => NextMaterial();

    public void NextMaterial()
    {
        // Leaving before StepOn keeps the index and the stored step where they were. With a
        // renderer, three materials at index 2 wrap to (2 + 1) % 3 = 0.
        if (meshRenderer is null)
        {
            Log.Warning(NO_RENDERER_MESSAGE);
            return;
        }
        StepOn();
    }
}
