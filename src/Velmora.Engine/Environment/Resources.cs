namespace Velmora.Engine;

/// <summary>The current game's text resources.</summary>
public static class Resources
{
    public static string? LoadText(string name) => Game.current.resourceTexts.LoadText(name);
}
