using Velmora.Engine;

namespace Velmora.Charms.Models;

/// <summary>Each charm's pair of colours, which its model is drawn in.</summary>
public static class CharmColours
{
    private static readonly Color red = new(1f, 0f, 0f);
    private static readonly Color green = new(0f, 1f, 0f);
    private static readonly Color blue = new(0f, 0f, 1f);
    private static readonly Color white = new(1f, 1f, 1f);
    private static readonly Color grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color cyan = new(0f, 1f, 1f);
    private static readonly Color magenta = new(1f, 0f, 1f);
    private static readonly Color yellow = new(1f, 235f / 255f, 4f / 255f);

    private static readonly Dictionary<string, (Color first, Color second)> pairs = new(StringComparer.Ordinal)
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

    /// <summary>The charm's two colours; white and white for a name that is not a charm.</summary>
    public static (Color first, Color second) Of(string charmName) => pairs.TryGetValue(charmName, out var pair) ? pair : (white, white);
}
