using System.Numerics;
using Velmora.Engine;

namespace Velmora.Progress;

/// <summary>
/// Draws a constellation as if by hand each time it is shown: the stars light one after another and a line of light
/// runs from each to the next; once the figure is whole its stars twinkle.
/// </summary>
public sealed class ConstellationSketch : Component
{
    /// <summary>The stars in drawing order.</summary>
    public List<Transform> stars = [];

    /// <summary>Line i runs from star i to the next one; it grows along its own x axis from 0 to full length.</summary>
    public List<Transform> lines = [];

    /// <summary>Seconds between one star and the next.</summary>
    public float interval = 0.55f;

    private float age;

    /// <summary>True once every star and line is drawn.</summary>
    public bool isComplete => age >= (stars.Count + 1) * interval;

    protected override void OnEnable()
    {
        age = 0f;
        Apply();
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var lit = Math.Clamp((age - i * interval) / (interval * 0.8f), 0f, 1f);
            var twinkle = isComplete ? 1f + 0.18f * MathF.Sin(age * 2.3f + i * 1.7f) : 1f;
            stars[i].localScale = Vector3.One * (Easing.OutBack(lit) * twinkle);
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var drawn = Math.Clamp((age - (i + 0.5f) * interval) / interval, 0f, 1f);
            lines[i].localScale = new Vector3(Easing.InOutSine(drawn), 1f, 1f);
        }
    }
}
