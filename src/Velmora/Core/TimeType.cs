namespace Velmora.Core;

/// <summary>The features that happen at most once per calendar day, each with its own day stamp.</summary>
public enum TimeType
{
    DailySpin = 0,
    DailyLove = 1,
    Rank = 2,
    RememberGame = 3,
}
