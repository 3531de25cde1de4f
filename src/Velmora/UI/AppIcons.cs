/*
 * Holds the app's icons as vector path strings keyed by name and offers them in two ways. Register
 * hands each entry to the engine's registry, while Get reads the table directly and throws for a
 * name it lacks. The table is filled once, when the class is initialised; Star and Gear run at
 * that moment to compute two of the outlines, and the other paths are literals. Callers pass the
 * names as plain strings, such as "chevron-right" for a settings row, so a renamed key still
 * compiles but is no longer found.
 */
using System.Globalization;
using System.Text;
using Velmora.Engine;

namespace Velmora.UI;

/// <summary>
/// The app's icons, drawn in the engine's 24 × 24 icon box. <see cref="Register"/> hands them to the engine's
/// icon registry; the scene does so before it builds anything that shows one.
/// </summary>
public static class AppIcons
{
    /// <summary>
    /// A circle of radius 8.5 around (12, 12), drawn as two half arcs: from x 3.5 across 17 units
    /// to x 20.5, then back. One arc could not do it, because an arc that ends where it starts
    /// draws nothing. Entries append further strokes to it, so each appended piece begins with a
    /// space and its own M.
    /// </summary>
    private const string HEAD_CIRCLE = "M3.5 12 a8.5 8.5 0 1 0 17 0 a8.5 8.5 0 1 0 -17 0";
    /// <summary>
    /// Shared by "sound" and "sound-off", so the speaker stays still when one replaces the other
    /// and just the marks to its right change.
    /// </summary>
    private const string SPEAKER = "M3.5 9.5 H7 L11.5 5.5 V18.5 L7 14.5 H3.5 Z";
    /// <summary>
    /// Shared by "lock" and "unlock". Its top edge is at y 10.5, where the shackle's legs end: both
    /// legs for "lock", the left one alone for "unlock".
    /// </summary>
    private const string LOCK_BODY = "M6.5 10.5 H17.5 Q19 10.5 19 12 V18.5 Q19 20 17.5 20 H6.5 Q5 20 5 18.5 V12 Q5 10.5 6.5 10.5 Z";

    /// <summary>
    /// Keys are matched by exact case. A key written twice here would not fail: the later entry
    /// silently replaces the earlier one. In "settings" the small circle is a second contour inside
    /// the gear, and the even-odd rule turns it into a hole whichever way it winds; its radius of
    /// 3.4 must stay below the gear's inner radius of 7.4.
    /// </summary>
    private static readonly Dictionary<string, VectorIcons.Icon> icons = new(StringComparer.Ordinal)
    {
        ["close"] = new("", "M6.5 6.5 L17.5 17.5 M17.5 6.5 L6.5 17.5", 2.2f),
        ["back"] = new("", "M19 12 H5.5 M11 6 L5 12 L11 18", 2.2f),
        ["chevron-left"] = new("", "M15 5 L8 12 L15 19", 2.4f),
        ["chevron-right"] = new("", "M9 5 L16 12 L9 19", 2.4f),
        ["chevron-down"] = new("", "M5 9 L12 16 L19 9", 2.4f),
        ["chevron-up"] = new("", "M5 15 L12 8 L19 15", 2.4f),
        ["check"] = new("", "M5 12.5 L10 17.5 L19 7", 2.4f),
        ["plus"] = new("", "M12 5 V19 M5 12 H19", 2.2f),
        ["minus"] = new("", "M5 12 H19", 2.2f),
        ["menu"] = new("", "M4.5 7 H19.5 M4.5 12 H19.5 M4.5 17 H19.5", 2f),
        ["play"] = new("M8 5.2 Q8 4.3 8.8 4.8 L19 11.2 Q19.8 12 19 12.8 L8.8 19.2 Q8 19.7 8 18.8 Z"),
        ["pause"] = new("M6.5 5 H10 V19 H6.5 Z M14 5 H17.5 V19 H14 Z"),
        ["settings"] = new(Gear(8, 9.6f, 7.4f) + " M8.6 12 a3.4 3.4 0 1 0 6.8 0 a3.4 3.4 0 1 0 -6.8 0 Z", evenOdd: true),
        ["music"] = new(
            "M5 18 a2.8 2.3 0 1 0 5.6 0 a2.8 2.3 0 1 0 -5.6 0 Z M14 16 a2.8 2.3 0 1 0 5.6 0 a2.8 2.3 0 1 0 -5.6 0 Z",
            "M9.7 18 V6.5 L18.7 4.5 V16 M9.7 9.5 L18.7 7.5",
            1.8f),
        ["sound"] = new(SPEAKER, "M15 9.2 a4 4 0 0 1 0 5.6 M17.6 6.6 a7.6 7.6 0 0 1 0 10.8", 1.9f),
        ["sound-off"] = new(SPEAKER, "M15.5 9.5 L20.5 14.5 M20.5 9.5 L15.5 14.5", 1.9f),
        ["heart"] = new("M12 20.3 C9.5 18.6 3.5 14.6 3.5 9.3 C3.5 6.4 5.7 4.3 8.3 4.3 C9.9 4.3 11.2 5.1 12 6.4 C12.8 5.1 14.1 4.3 15.7 4.3 C18.3 4.3 20.5 6.4 20.5 9.3 C20.5 14.6 14.5 18.6 12 20.3 Z"),
        ["star"] = new(Star(5, 12, 12.8f, 9.6f, 4.1f)),
        ["key"] = new("", "M3.8 15.5 a4.2 4.2 0 1 0 8.4 0 a4.2 4.2 0 1 0 -8.4 0 M11 12.5 L19.5 4 M16 7.5 L18.5 10 M13.7 9.8 L15.7 11.8", 2f),
        ["share"] = new(
            "M15.4 5 a2.6 2.6 0 1 0 5.2 0 a2.6 2.6 0 1 0 -5.2 0 Z M3.4 12 a2.6 2.6 0 1 0 5.2 0 a2.6 2.6 0 1 0 -5.2 0 Z M15.4 19 a2.6 2.6 0 1 0 5.2 0 a2.6 2.6 0 1 0 -5.2 0 Z",
            "M8.2 10.7 L15.8 6.3 M8.2 13.3 L15.8 17.7",
            1.8f),
        ["mail"] = new("", "M5 6 H19 Q20.5 6 20.5 7.5 V16.5 Q20.5 18 19 18 H5 Q3.5 18 3.5 16.5 V7.5 Q3.5 6 5 6 Z M4 7 L12 13 L20 7", 1.8f),
        ["bell"] = new("M12 3.5 C8.6 3.5 6.5 6.2 6.5 9.6 V13.6 L4.6 16.4 Q4.2 17.2 5.1 17.2 H18.9 Q19.8 17.2 19.4 16.4 L17.5 13.6 V9.6 C17.5 6.2 15.4 3.5 12 3.5 Z M9.6 18.6 a2.4 2.4 0 0 0 4.8 0 Z"),
        ["globe"] = new("", HEAD_CIRCLE + " M3.5 12 H20.5 M12 3.5 C8.6 7 8.6 17 12 20.5 M12 3.5 C15.4 7 15.4 17 12 20.5", 1.7f),
        ["info"] = new("M10.8 7.6 a1.2 1.2 0 1 0 2.4 0 a1.2 1.2 0 1 0 -2.4 0 Z", HEAD_CIRCLE + " M12 11 V16.5", 1.8f),
        ["wheel"] = new(
            "M10 12 a2 2 0 1 0 4 0 a2 2 0 1 0 -4 0 Z",
            HEAD_CIRCLE + " M12 3.5 V20.5 M3.5 12 H20.5 M6 6 L18 18 M18 6 L6 18",
            1.6f),
        ["lotus"] = new(
            "M12 3.8 C14.6 6.8 14.6 12.2 12 16 C9.4 12.2 9.4 6.8 12 3.8 Z M11.2 16.2 C7.4 15.8 4.6 12.8 3.6 8.8 C7.2 9.2 10 11.8 11.2 16.2 Z M12.8 16.2 C16.6 15.8 19.4 12.8 20.4 8.8 C16.8 9.2 14 11.8 12.8 16.2 Z",
            "M4.5 18.8 C8.5 20.3 15.5 20.3 19.5 18.8",
            1.6f),
        ["sparkle"] = new("M10.5 3 C11.2 8 13.6 10.4 18.5 11 C13.6 11.6 11.2 14 10.5 19 C9.8 14 7.4 11.6 2.5 11 C7.4 10.4 9.8 8 10.5 3 Z M18 14.5 C18.3 16.3 19.2 17.2 21 17.5 C19.2 17.8 18.3 18.7 18 20.5 C17.7 18.7 16.8 17.8 15 17.5 C16.8 17.2 17.7 16.3 18 14.5 Z"),
        ["trophy"] = new(
            "M7 3.8 H17 V9.5 C17 12.4 14.8 14.6 12 14.6 C9.2 14.6 7 12.4 7 9.5 Z M10.9 14.4 H13.1 V17.6 H10.9 Z M8 17.6 H16 Q16.6 17.6 16.6 18.2 V20.2 H7.4 V18.2 Q7.4 17.6 8 17.6 Z",
            "M7 5.8 H4.4 C4.4 8.8 5.6 10.5 7.4 10.9 M17 5.8 H19.6 C19.6 8.8 18.4 10.5 16.6 10.9",
            1.7f),
        ["gamepad"] = new(
            "M15.2 11 a1.05 1.05 0 1 0 2.1 0 a1.05 1.05 0 1 0 -2.1 0 Z M17.2 13.4 a1.05 1.05 0 1 0 2.1 0 a1.05 1.05 0 1 0 -2.1 0 Z",
            "M7.5 7.8 H16.5 C19.4 7.8 21 10.3 21 13.6 C21 16.2 20 17.8 18.4 17.8 C16.9 17.8 16.2 15.6 14.8 15.2 H9.2 C7.8 15.6 7.1 17.8 5.6 17.8 C4 17.8 3 16.2 3 13.6 C3 10.3 4.6 7.8 7.5 7.8 Z M7.6 10.4 V14 M5.8 12.2 H9.4",
            1.7f),
        ["palette"] = new(
            "M6.7 11 a1.3 1.3 0 1 0 2.6 0 a1.3 1.3 0 1 0 -2.6 0 Z M9.2 7.4 a1.3 1.3 0 1 0 2.6 0 a1.3 1.3 0 1 0 -2.6 0 Z M13.4 7.4 a1.3 1.3 0 1 0 2.6 0 a1.3 1.3 0 1 0 -2.6 0 Z M15.9 11 a1.3 1.3 0 1 0 2.6 0 a1.3 1.3 0 1 0 -2.6 0 Z",
            "M12 3.5 C7 3.5 3.5 7.3 3.5 12 C3.5 16.7 7.3 20.5 11.5 20.5 C13 20.5 13.6 19.5 13 18.4 C12.4 17.2 13.1 16 14.5 16 H16.5 C18.8 16 20.5 14.3 20.5 11.6 C20.5 7.1 16.7 3.5 12 3.5 Z",
            1.7f),
        ["clock"] = new("", HEAD_CIRCLE + " M12 7.2 V12 L15.4 14.2", 1.8f),
        ["lock"] = new(LOCK_BODY, "M8.2 10.5 V7.8 C8.2 5.4 9.9 3.7 12 3.7 C14.1 3.7 15.8 5.4 15.8 7.8 V10.5", 1.9f),
        ["unlock"] = new(LOCK_BODY, "M8.2 10.5 V7.8 C8.2 5.4 9.9 3.7 12 3.7 C13.8 3.7 15.3 4.9 15.7 6.6", 1.9f),
        ["refresh"] = new("M20.2 3.6 L20.3 9.4 L14.6 8.9 Z", "M19.3 13.2 A7.5 7.5 0 1 1 17.9 7.3", 2f),
        ["quit"] = new("", "M12 3.5 V11.2 M7.1 6.4 A7.6 7.6 0 1 0 16.9 6.4", 2.1f),
        ["camera"] = new("", "M4.5 7.5 H8 L9.5 5.2 H14.5 L16 7.5 H19.5 Q21 7.5 21 9 V17.5 Q21 19 19.5 19 H4.5 Q3 19 3 17.5 V9 Q3 7.5 4.5 7.5 Z M8.6 13 a3.4 3.4 0 1 0 6.8 0 a3.4 3.4 0 1 0 -6.8 0", 1.7f),
        ["home"] = new("", "M4 11 L12 4 L20 11 M6.5 9 V19.5 H17.5 V9 M10 19.5 V14 H14 V19.5", 1.8f),
    };

    /// <summary>The names of the app's icons, in no particular order.</summary>
    public static IReadOnlyCollection<string> names => icons.Keys;

    /// <summary>One of the app's icons, read from its own table: safe from any thread, unlike the engine's registry.</summary>
    public static VectorIcons.Icon Get(string name) =>
        icons.TryGetValue(name, out var icon) ? icon : throw new KeyNotFoundException($"No app icon named '{name}'");

    /// <summary>Registers every icon of the app with the engine; calling it again changes nothing.</summary>
    public static void Register()
    {
        // Walks the whole table, so a new entry is registered without further wiring.
        foreach (var (name, icon) in icons)
        {
            VectorIcons.Register(name, icon);
        }
    }

    /// <summary>
    /// Traces a star as one closed contour of points * 2 corners, alternating between the two
    /// radii. The "star" entry passes a centre at y 12.8, not 12, because a five-pointed star
    /// reaches 9.6 up but only about 7.8 down: it spans y 3.2 to 20.6, close to the middle of the
    /// box.
    /// </summary>
    private static string Star(int points, float cx, float cy, float outer, float inner)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            // Even corners are tips and odd ones are notches, so the outline starts on a tip.
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up, since y grows downwards, and advances half a point's angle each
            // time. With 5 points that is 36 degrees: corner 0 is "M12 3.2" and corner 1 is "
            // L14.41 9.48".
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            sb.Append(i == 0 ? "M" : " L");
            // The invariant culture keeps the decimal point. Under a culture with a decimal comma,
            // 14.41 would become "14,41", which path syntax reads as two numbers.
            sb.Append(CultureInfo.InvariantCulture, $"{cx + r * MathF.Cos(a):0.##} {cy + r * MathF.Sin(a):0.##}");
        }
        return sb.Append(" Z").ToString();
    }

    /// <summary>A toothed wheel outline around the centre; its hole is added as a second contour.</summary>
    private static string Gear(int teeth, float outer, float inner)
    {
        var sb = new StringBuilder();
        // The angle from one tooth's middle to the next, 45 degrees for 8 teeth.
        var step = MathF.PI * 2f / teeth;
        for (var i = 0; i < teeth; i++)
        {
            // The middle of tooth i, with the first one pointing straight up. Its four corners run
            // in order of rising angle: up from the inner radius, across the tip, and down again.
            // The feet lie 0.32 of a step either side, leaving 0.36 of a step as the gap before
            // the next tooth, so neighbours do not overlap.
            var a = i * step - MathF.PI / 2f;
            (float, float)[] corners =
            [
                (inner, a - step * 0.32f),
                (outer, a - step * 0.18f),
                (outer, a + step * 0.18f),
                (inner, a + step * 0.32f),
            ];
            foreach (var (r, angle) in corners)
            {
                // Tests the builder, not the corner, so only the first corner of the first tooth
                // moves the pen. An M for each tooth would split the wheel into separate contours.
                sb.Append(sb.Length == 0 ? "M" : " L");
                // For 8 teeth and an inner radius of 7.4, the first corner lies 14.4 degrees left
                // of the top and gives "M10.16 4.83".
                sb.Append(CultureInfo.InvariantCulture, $"{12 + r * MathF.Cos(angle):0.##} {12 + r * MathF.Sin(angle):0.##}");
            }
        }
        // Closing draws the last gap, from the final tooth's foot back to the first corner.
        return sb.Append(" Z").ToString();
    }
}
