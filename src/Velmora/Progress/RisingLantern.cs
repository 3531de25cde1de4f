using System.Numerics;
using Velmora.Engine;

namespace Velmora.Progress;

/// <summary>
/// A paper lantern's flight: it rises from <see cref="fromY"/> to <see cref="toY"/>, drifting gently from side to side
/// and flickering, brightening as it leaves the ground and fading as it goes; then another takes off from below.
/// </summary>
public sealed class RisingLantern : Component
{
    public float fromY = -2.5f;
    public float toY = 6f;

    /// <summary>Seconds from the ground to the top.</summary>
    public float duration = 14f;

    /// <summary>Where in its flight it begins, 0 to 1.</summary>
    public float phase;

    public float driftX = 0.35f;

    /// <summary>The glowing parts, dimmed together; their full colours are taken when the lantern wakes.</summary>
    public List<MeshRenderer> glows = [];

    private readonly List<Color> fullColors = [];
    private float baseX;
    private float age;

    /// <summary>The flight so far, 0 at the ground and 1 at the top.</summary>
    public float progress { get; private set; }

    protected override void Awake()
    {
        baseX = transform.localPosition.X;
        fullColors.AddRange(glows.Select(g => g.material?.color ?? Color.white));
    }

    protected override void OnEnable() => age = phase * duration;

    protected override void Update()
    {
        age += Time.deltaTime;
        progress = age / duration % 1f;
        var x = baseX + driftX * MathF.Sin(age * 0.6f + phase * 5f);
        var y = fromY + (toY - fromY) * progress;
        transform.localPosition = new Vector3(x, y, transform.localPosition.Z);
        var fade = MathF.Min(1f, progress / 0.12f) * MathF.Min(1f, (1f - progress) / 0.3f);
        var flicker = 0.9f + 0.1f * MathF.Sin(age * 11f + phase * 3f) * MathF.Sin(age * 7.3f);
        for (var i = 0; i < glows.Count; i++)
        {
            if (glows[i].material is { } m)
            {
                var c = fullColors[i];
                m.color = new Color(c.r * fade * flicker, c.g * fade * flicker, c.b * fade * flicker, c.a * fade);
            }
        }
    }
}
