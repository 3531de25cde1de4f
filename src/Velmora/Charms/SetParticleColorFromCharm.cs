using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>Gives a particle system the colour pair of a charm: each new particle starts at a random colour between the two.</summary>
public sealed class SetParticleColorFromCharm : Component
{
    public const string UNKNOWN_CHARM_MESSAGE = "This is not the case you are looking for";

    private static readonly Color red = new(1, 0, 0, 1);
    private static readonly Color green = new(0, 1, 0, 1);
    private static readonly Color blue = new(0, 0, 1, 1);
    private static readonly Color white = new(1, 1, 1, 1);
    private static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color cyan = new(0, 1, 1, 1);
    private static readonly Color magenta = new(1, 0, 1, 1);
    private static readonly Color yellow = new(1, 235f / 255f, 4f / 255f, 1);

    private static readonly Dictionary<string, (Color min, Color max)> pairs = new(StringComparer.Ordinal)
    {
        ["Love"] = (magenta, magenta),
        ["Grace"] = (cyan, cyan),
        ["Patience"] = (white, green),
        ["Wisdom"] = (yellow, yellow),
        ["Joy"] = (magenta, blue),
        ["Focus"] = (white, white),
        ["Will"] = (red, yellow),
        ["Guile"] = (green, cyan),
        ["Force"] = (red, red),
        ["Honor"] = (yellow, white),
        ["Faith"] = (grey, white),
        ["Vision"] = (blue, red),
        ["Balance"] = (cyan, magenta),
        ["Harmony"] = (blue, cyan),
        ["Regard"] = (green, blue),
        ["Insight"] = (yellow, grey),
        ["Plenty"] = (red, white),
        ["Influence"] = (magenta, red),
    };

    public ParticleSystem? ps;

    /// <summary>The charm's colour pair (minimum, maximum), or null for a name outside the catalogue.</summary>
    public static (Color min, Color max)? PairOf(string? charmName) =>
        charmName is not null && pairs.TryGetValue(charmName, out var pair) ? pair : null;

    /// <summary>Particles emitted from now on take the charm's pair; those alive keep their colours.</summary>
    public void SetColor(string charmName)
    {
        if (PairOf(charmName) is not { } pair)
        {
            Log.Info(UNKNOWN_CHARM_MESSAGE);
            return;
        }
        if (ps is not null)
        {
            ps.main.startColorA = pair.min;
            ps.main.startColorB = pair.max;
        }
    }
}
