using System.Globalization;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The screen's scale factor: how many pixels the desktop gives a unit of layout. The window opens that much larger
/// and its layout follows, so the app looks the same size as the others on a high-density screen and its text,
/// drawn at the pixels it covers, stays sharp. GDK_SCALE, a whole number the user sets for the session, comes
/// first; then the X resources' Xft.dpi, which desktops set from their scaling setting (96 is 1).
/// </summary>
internal static class DisplayScale
{
    public const string VARIABLE = "GDK_SCALE";
    public const float BASE_DPI = 96f;
    public const float MAX = 4f;

    /// <summary>The scale the window opened with; 1 before it did.</summary>
    public static float current { get; set; } = 1f;

    /// <param name="gdkScale">The GDK_SCALE variable, if set.</param>
    /// <param name="resources">The X server's resource database (RESOURCE_MANAGER), if it has one.</param>
    public static float Choose(string? gdkScale, string? resources)
    {
        if (int.TryParse(gdkScale, NumberStyles.None, CultureInfo.InvariantCulture, out var whole) && whole >= 1)
        {
            return Math.Min(whole, MAX);
        }
        if (XftDpi(resources) is float dpi)
        {
            // Desktops scale in quarters; a dpi a little off (97, 144.5) is the nearest quarter.
            return Math.Clamp(MathF.Round(dpi / BASE_DPI * 4f) / 4f, 1f, MAX);
        }
        return 1f;
    }

    /// <summary>The Xft.dpi line of an X resource database, or null where it has none that reads.</summary>
    public static float? XftDpi(string? resources)
    {
        if (string.IsNullOrEmpty(resources))
        {
            return null;
        }
        foreach (var line in resources.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim() == "Xft.dpi"
                && float.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi) && dpi > 0 && float.IsFinite(dpi))
            {
                return dpi;
            }
        }
        return null;
    }

    /// <summary>A length in layout units as pixels at <paramref name="scale"/>.</summary>
    public static int Pixels(int units, float scale) => (int)MathF.Round(units * scale);
}
