using System.Globalization;

namespace Velmora.Localization;

/// <summary>
/// The one way the app puts numbers into its texts. Numbers, times, fractions and patterns are written with ASCII
/// digits and, in a right-to-left language, kept in a left-to-right island, so that "1 / 7", "22:05" or "4-7-8"
/// never read backwards inside an Arabic line; a count also picks its plural form from the table.
/// </summary>
public static class NumberText
{
    /// <summary>Opens a left-to-right island (U+2066, left-to-right isolate).</summary>
    public const char LEFT_TO_RIGHT_ISOLATE = '\u2066';

    /// <summary>Closes the island (U+2069, pop directional isolate).</summary>
    public const char POP_ISOLATE = '\u2069';

    /// <summary><paramref name="text"/> as a left-to-right island in a right-to-left language, and as it is in any other.</summary>
    public static string Isolate(string text) =>
        Localization.IsRightToLeft() && text.Length > 0 ? LEFT_TO_RIGHT_ISOLATE + text + POP_ISOLATE : text;

    /// <summary>A number in ASCII digits, isolated.</summary>
    public static string Of(double number) => Isolate(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>A whole number in ASCII digits, isolated.</summary>
    public static string Of(int number) => Isolate(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>A counter such as "1 / 7": the position and the whole, one island.</summary>
    public static string Counter(int position, int count, string separator = " / ") =>
        Isolate(position.ToString(CultureInfo.InvariantCulture) + separator + count.ToString(CultureInfo.InvariantCulture));

    /// <summary>A clock time, hours before minutes in every language: "07:05".</summary>
    public static string Time(int hour, int minute) =>
        Isolate(hour.ToString("D2", CultureInfo.InvariantCulture) + ":" + minute.ToString("D2", CultureInfo.InvariantCulture));

    /// <summary>A table text with each value put into its slot ({0}, {1} …) as an island.</summary>
    public static string Format(string pattern, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, pattern, values.Select(v => (object)Isolate(Convert.ToString(v, CultureInfo.InvariantCulture) ?? "")).ToArray());

    /// <summary>
    /// The text of <paramref name="key"/> in the plural form its language gives <paramref name="count"/>, with the
    /// count in {0} and <paramref name="more"/> in {1} onwards: "1 day", "3 дня", "11 يومًا".
    /// </summary>
    public static string Count(string key, double count, params object[] more) =>
        Format(Localization.GetPluralByKey(key, count), [count, .. more]);
}
