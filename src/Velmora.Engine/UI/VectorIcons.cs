namespace Velmora.Engine;

/// <summary>
/// The registry of vector icons by name: SVG path data in a 24 × 24 box (y down, as in SVG), a filled part and a
/// stroked part drawn with round caps and joins. Images with <see cref="ImageShape.Icon"/> name one of them. The
/// engine ships none: the app registers its own before its scene is built.
/// </summary>
public static class VectorIcons
{
    /// <summary>The side of the square every icon is drawn in.</summary>
    public const float BOX = 24f;

    /// <summary>
    /// One icon: path data to fill, path data to stroke, the stroke width in box units, and whether the fill
    /// uses the even-odd rule (so an inner contour cuts a hole).
    /// </summary>
    public readonly record struct Icon(string fill, string stroke = "", float strokeWidth = 2f, bool evenOdd = false);

    private static readonly Dictionary<string, Icon> icons = new(StringComparer.Ordinal);

    /// <summary>The names of every icon, in no particular order.</summary>
    public static IReadOnlyCollection<string> names => icons.Keys;

    public static bool Contains(string name) => icons.ContainsKey(name);

    public static bool TryGet(string name, out Icon icon) => icons.TryGetValue(name, out icon);

    /// <summary>The icon of that name; unknown names throw, so a typo shows at once.</summary>
    public static Icon Get(string name) =>
        icons.TryGetValue(name, out var icon) ? icon : throw new KeyNotFoundException($"No vector icon named '{name}'");

    /// <summary>Adds an icon, or replaces the one of that name, so registering the same set again changes nothing.</summary>
    public static void Register(string name, Icon icon) => icons[name] = icon;
}
