using System.Globalization;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Where the full window stands and how large it is (its drawing area, without the frame a window manager adds),
/// and whether it is maximised: chosen for a start from the screen and what the last start left.
/// </summary>
internal readonly record struct WindowPlacement(ScreenRect bounds, bool maximised)
{
    public const int MIN_WIDTH = 240;
    public const int MIN_HEIGHT = 320;

    /// <summary>Room kept for the title bar and borders a window manager puts round the window.</summary>
    public const int FRAME_ALLOWANCE = 40;

    /// <summary>What is left free at each edge of a screen whose window manager names no work area (or where there is none).</summary>
    public const int SCREEN_MARGIN = 40;

    /// <summary>
    /// The space a window may take: the work area under its title bar where a window manager gives one, else the
    /// screen less a margin at each edge.
    /// </summary>
    public static ScreenRect Usable(ScreenRect screen, ScreenRect? workArea) =>
        workArea is ScreenRect area
            ? new ScreenRect(area.x, area.y + FRAME_ALLOWANCE, area.width, Math.Max(0, area.height - FRAME_ALLOWANCE))
            : screen.Inset(SCREEN_MARGIN);

    /// <summary>
    /// The largest window up to the layout's own size that keeps its portrait proportions and fits in
    /// <paramref name="usable"/>, centred there; never smaller than the window's least size.
    /// </summary>
    public static ScreenRect Fit(ScreenRect usable, int layoutWidth = ShellOptions.DEFAULT_WIDTH, int layoutHeight = ShellOptions.DEFAULT_HEIGHT)
    {
        var height = Math.Min(layoutHeight, usable.height);
        var width = (int)Math.Round(height * (double)layoutWidth / layoutHeight);
        if (width > usable.width)
        {
            width = usable.width;
            height = (int)Math.Round(width * (double)layoutHeight / layoutWidth);
        }
        width = Math.Max(MIN_WIDTH, width);
        height = Math.Max(MIN_HEIGHT, height);
        // On a screen smaller than the least size, the window's top-left corner (and its title bar) stays on it.
        var centred = usable.Centred(width, height);
        return centred with { x = Math.Max(usable.x, centred.x), y = Math.Max(usable.y, centred.y) };
    }

    /// <summary>
    /// The placement for a start: what the last start left where it still fits on this screen; its size, centred,
    /// where only its place is off the screen now; else the size that fits, centred.
    /// </summary>
    /// <param name="scale">The screen's scale factor: the layout's own size is that many times larger in pixels.</param>
    public static WindowPlacement Choose(WindowPlacement? stored, ScreenRect screen, ScreenRect? workArea, float scale = 1f)
    {
        var usable = Usable(screen, workArea);
        var fitted = Fit(usable, DisplayScale.Pixels(ShellOptions.DEFAULT_WIDTH, scale), DisplayScale.Pixels(ShellOptions.DEFAULT_HEIGHT, scale));
        if (stored is not WindowPlacement last)
        {
            return new WindowPlacement(fitted, false);
        }
        var b = last.bounds;
        // The frame may stand above and beside the drawing area, so the whole work area (or screen) is allowed.
        var allowed = workArea ?? screen;
        var sizeFits = b.width >= MIN_WIDTH && b.height >= MIN_HEIGHT && b.width <= allowed.width && b.height <= allowed.height;
        if (!sizeFits)
        {
            return new WindowPlacement(fitted, last.maximised);
        }
        return new WindowPlacement(allowed.Holds(b) ? b : usable.Centred(b.width, b.height), last.maximised);
    }

    /// <summary>One line of five whole numbers: x, y, width, height and 1 when maximised.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{bounds.x} {bounds.y} {bounds.width} {bounds.height} {(maximised ? 1 : 0)}");

    /// <summary>The placement a line of <see cref="Format"/> holds, or null for anything else.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5)
        {
            return null;
        }
        var numbers = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return null;
            }
        }
        if (numbers[4] is not (0 or 1))
        {
            return null;
        }
        return new WindowPlacement(new ScreenRect(numbers[0], numbers[1], numbers[2], numbers[3]), numbers[4] == 1);
    }
}
