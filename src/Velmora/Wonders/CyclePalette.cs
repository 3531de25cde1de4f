namespace Velmora.Wonders;

/// <summary>The colours the tap cyclers step through: white, then pink to violet to blue to cyan.</summary>
public static class CyclePalette
{
    public static readonly IReadOnlyList<string> hexStrings = ["#ffffff", "#ff00bf", "#9500ff", "#4800ff", "#00b7ff", "#00fffb"];
}
