namespace Velmora.Sharing;

/// <summary>A hook for a maintenance picture of the window; the app has nothing to do here.</summary>
public static class TakeScreenshot
{
    public static void TakeShot()
    {
    }
}
