namespace Velmora.Engine;

/// <summary>Which way the screen's layout reads: right to left mirrors every screen canvas horizontally.</summary>
public enum LayoutDirection
{
    LeftToRight,
    RightToLeft,
}
