namespace Velmora.Desktop.Rendering;

/// <summary>What a shape texture shows, in pixels.</summary>
internal readonly record struct ShapeKey(ShapeKind kind, int size, float ring = 0, string name = "");

/// <summary>The kinds of shape texture.</summary>
internal enum ShapeKind
{
    Disc,
    Glow,
    Icon,
}
