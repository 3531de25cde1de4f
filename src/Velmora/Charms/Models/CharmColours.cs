using Velmora.Engine;

namespace Velmora.Charms.Models;

/// <summary>Each charm's pair of colours, which its model is drawn in: the same pair its particles take.</summary>
public static class CharmColours
{
    /// <summary>The charm's two colours; white and white for a name that is not a charm.</summary>
    public static (Color first, Color second) Of(string charmName) =>
        SetParticleColorFromCharm.PairOf(charmName) is { } pair ? (pair.min, pair.max) : (Color.white, Color.white);
}
