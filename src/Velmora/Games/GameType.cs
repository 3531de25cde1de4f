namespace Velmora.Games;

/// <summary>The game a numbered button serves.</summary>
public enum GameType
{
    Attention = 0,
    Remember = 1,
}
