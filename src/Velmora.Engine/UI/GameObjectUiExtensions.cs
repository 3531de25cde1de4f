namespace Velmora.Engine;

/// <summary>Small helpers for walking UI trees.</summary>
public static class GameObjectUiExtensions
{
    /// <summary>The nearest canvas on this object or above it.</summary>
    public static Canvas? GetComponentInParentCanvas(this GameObject o)
    {
        for (var p = o; p is not null; p = p.parent)
        {
            if (p.GetComponent<Canvas>() is Canvas c)
            {
                return c;
            }
        }
        return null;
    }
}
