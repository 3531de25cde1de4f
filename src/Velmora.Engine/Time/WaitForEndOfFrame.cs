namespace Velmora.Engine;

/// <summary>Wait until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
}
