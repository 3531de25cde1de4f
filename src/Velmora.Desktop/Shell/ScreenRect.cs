namespace Velmora.Desktop.Shell;

/// <summary>A rectangle of the screen in pixels, x to the right and y down from the top-left corner, as the display server counts.</summary>
internal readonly record struct ScreenRect(int x, int y, int width, int height)
{
    public int right => x + width;

    public int bottom => y + height;

    public bool isEmpty => width <= 0 || height <= 0;

    /// <summary>Whether <paramref name="other"/> lies wholly inside this one.</summary>
    public bool Holds(ScreenRect other) => other.x >= x && other.y >= y && other.right <= right && other.bottom <= bottom;

    /// <summary>The part both share; empty when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var left = Math.Max(x, other.x);
        var top = Math.Max(y, other.y);
        return new ScreenRect(left, top, Math.Max(0, Math.Min(right, other.right) - left), Math.Max(0, Math.Min(bottom, other.bottom) - top));
    }

    /// <summary>This rectangle with <paramref name="margin"/> pixels taken off each side.</summary>
    public ScreenRect Inset(int margin) => new(x + margin, y + margin, Math.Max(0, width - 2 * margin), Math.Max(0, height - 2 * margin));

    /// <summary>A rectangle of the given size centred in this one.</summary>
    public ScreenRect Centred(int w, int h) => new(x + (width - w) / 2, y + (height - h) / 2, w, h);
}
