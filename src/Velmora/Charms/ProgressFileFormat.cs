using System.Globalization;
using System.Text;

namespace Velmora.Charms;

/// <summary>
/// The text of the charm progress file: "name value" entries joined by asterisks, the unlock states first,
/// then the day count and the balance. No line break, no terminator, no byte-order mark.
/// </summary>
public static class ProgressFileFormat
{
    public const char NAME_VALUE_SEPARATOR = ' ';
    public const char PAIR_SEPARATOR = '*';
    public const string RANK_DAY_COUNT_KEY = "RankDayCount";
    public const string CURRENCY_KEY = "Currency";

    public const string MISSING_VALUE_MESSAGE = "Charm progress file holds an entry without a value; the restore stops there";
    public const string BAD_NUMBER_MESSAGE = "Charm progress file holds a count that is not a whole number; the restore stops there";

    /// <summary>The file's text for these unlock states (name and stored string), day count and balance.</summary>
    public static string Compose(IEnumerable<(string name, string value)> unlocks, int rankDayCount, int currency)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in unlocks)
        {
            if (text.Length > 0)
            {
                text.Append(PAIR_SEPARATOR);
            }
            text.Append(name).Append(NAME_VALUE_SEPARATOR).Append(value);
        }
        // Without unlock entries a leading separator would make the first piece empty and stop the restore
        // before the day count and the balance.
        if (text.Length > 0)
        {
            text.Append(PAIR_SEPARATOR);
        }
        text.Append(RANK_DAY_COUNT_KEY).Append(NAME_VALUE_SEPARATOR).Append(rankDayCount.ToString(CultureInfo.InvariantCulture));
        text.Append(PAIR_SEPARATOR);
        text.Append(CURRENCY_KEY).Append(NAME_VALUE_SEPARATOR).Append(currency.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>
    /// Hands every entry of the text to the two callbacks in file order (the day count and the balance as
    /// integers, everything else as strings) and stops at the first piece that cannot be read, returning the
    /// reason; null when every piece was handed on.
    /// </summary>
    public static string? Parse(string text, Action<string, string> restoreString, Action<string, int> restoreInt)
    {
        foreach (var piece in text.Split(PAIR_SEPARATOR))
        {
            var parts = piece.Split(NAME_VALUE_SEPARATOR);
            if (parts.Length < 2)
            {
                return MISSING_VALUE_MESSAGE;
            }
            var name = parts[0];
            var value = parts[1];
            if (name is RANK_DAY_COUNT_KEY or CURRENCY_KEY)
            {
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                {
                    return BAD_NUMBER_MESSAGE;
                }
                restoreInt(name, number);
            }
            else
            {
                restoreString(name, value);
            }
        }
        return null;
    }
}
