namespace Velmora.Engine;

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int width => Game.current.screenWidth;

    public static int height => Game.current.screenHeight;
}
