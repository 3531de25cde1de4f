using Velmora.Engine;

namespace Velmora.Games;

/// <summary>
/// How far the user's rank lets the remember game go. The rank follows the stored count of days of use: ranks 1 to
/// 5 come at 3, 7, 15, 31 and 63 days, and each rank allows one more button than the one before.
/// </summary>
internal static class RankGate
{
    public const string DAYS_PREF_NAME = "RankDayCount";

    private static readonly int[] rankDays = [3, 7, 15, 31, 63];

    public static int GetRank()
    {
        var days = Preferences.GetInt(DAYS_PREF_NAME);
        var rank = 0;
        while (rank < rankDays.Length && days >= rankDays[rank])
        {
            rank++;
        }
        return rank;
    }

    /// <summary>The highest difficulty index the rank allows: 2 at rank 0, up to 7 at rank 5.</summary>
    public static int MaxDifficulty() => GetRank() + 2;
}
