/*
 * Steps a 3D text through a shared list of hex colours, with overrides that give the base class
 * its step count, parts, hit test and drawing.
 */
using Velmora.Engine;

namespace Velmora.Wonders;

/// <summary>A 3D text that changes colour at each tap, through the cyclers' palette.</summary>
public sealed class CycleColorOnTextMesh : TapCycler
{
    public const string NO_TEXT_MESSAGE = "Cannot cycle color; text mesh is null";

    public readonly IReadOnlyList<string> hexStrings = CyclePalette.hexStrings;
    public TextMesh? textMesh;
    public BoxCollider2D? boxCollider2D;

    protected override int stepCount => hexStrings.Count;

    protected override void FindParts()
    {
        textMesh = GetComponent<TextMesh>();
        boxCollider2D = GetComponent<BoxCollider2D>();
    }

    protected override void ForgetParts() => (textMesh, boxCollider2D) = (null, null);

    protected override bool IsHit(Ray ray) => Hits(boxCollider2D, ray);

    protected override void Show()
    {
        if (textMesh is not null)
        {
            // The index must stay below stepCount, which is this same list's count.
            textMesh.color = Parse(hexStrings[index]);
        }
    }

    protected override void Step() => NextColor();

    public void NextColor()
    {
        // Without a mesh the method warns and returns before StepOn, so no step is taken that
        // could not be shown.
        if (textMesh is null)
        {
            Log.Warning(NO_TEXT_MESSAGE);
            return;
        }
        StepOn();
    }
}
