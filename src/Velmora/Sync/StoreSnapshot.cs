/*
 * Captures the balance, unlocked names and two day stamps from the preferences, so that a merge
 * can compare the store before and after its write. A snapshot is also kept as one line of text
 * with an epoch and a count of saves; Format and Parse must agree on its six fields and their
 * order.
 */
using System.Globalization;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Sync;

/// <summary>The values of the store sync follows, as they stood after a save.</summary>
internal readonly record struct StoreSnapshot(int balance, HashSet<string> unlocked, int spinStamp, int rankStamp)
{
    /// <summary>
    /// The record's generated equality would compare the sets by reference; SetEquals compares
    /// their names.
    /// </summary>
    public bool Same(StoreSnapshot other) =>
        balance == other.balance && spinStamp == other.spinStamp && rankStamp == other.rankStamp && unlocked.SetEquals(other.unlocked);

    /// <summary>
    /// Sorting the names gives equal sets the same text.
    /// </summary>
    public string Format(string epoch, long saves) => string.Join('|', epoch, saves.ToString(CultureInfo.InvariantCulture), balance.ToString(CultureInfo.InvariantCulture),
        spinStamp.ToString(CultureInfo.InvariantCulture), rankStamp.ToString(CultureInfo.InvariantCulture), string.Join(',', unlocked.Order(StringComparer.Ordinal)));

    public static (string epoch, long saves, StoreSnapshot snapshot)? Parse(string text)
    {
        var parts = text.Split('|');
        // Only the balance may carry a sign, as it can fall below zero; one bad field rejects the
        // whole text.
        if (parts.Length != 6
            || !SyncEventLine.IsToken(parts[0]) || parts[0].Length > 16
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var saves)
            || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var balance)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var spin)
            || !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var rank))
        {
            return null;
        }
        // With nothing unlocked the last field is empty, and dropping empty entries yields an
        // empty set.
        return (parts[0], saves, new StoreSnapshot(balance, parts[5].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal), spin, rank));
    }

    /// <summary>
    /// Skips buttons without an object; day 45 of 2025 is stamped 2025 * 1000 + 45 = 2025045.
    /// </summary>
    public static StoreSnapshot Take(List<UnlockButton?> buttons) => new(
        Preferences.GetInt(CurrencyManager.currencyPlayerPref),
        buttons.Select(b => b?.objectToEnable?.name).OfType<string>().Where(UnlockButton.IsUnlocked).ToHashSet(StringComparer.Ordinal),
        Preferences.GetInt(TimeManager.DAILY_SPIN_PREF_YEAR_NAME) * 1000 + Preferences.GetInt(TimeManager.DAILY_SPIN_PREF_DAY_NAME),
        Preferences.GetInt(TimeManager.RANK_PREF_YEAR_NAME) * 1000 + Preferences.GetInt(TimeManager.RANK_PREF_DAY_NAME));
}
