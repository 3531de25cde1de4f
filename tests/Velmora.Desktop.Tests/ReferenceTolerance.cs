namespace Velmora.Desktop.Tests;

/// <summary>
/// How far a screen may stray from its reference image. A pixel differs when one of its channels is more than
/// <see cref="channelThreshold"/> away; the screen fails when more than <see cref="maxFraction"/> of all its pixels
/// differ, or when any square of <see cref="cellSize"/> pixels has more than <see cref="maxCellFraction"/> of
/// its pixels differing. The first bound lets the software driver's scattered edge noise through; the second
/// catches a small but solid fault (a hole in a word, a cut tag, a label showing through) that is far too few
/// pixels to move the whole screen's share.
/// </summary>
public sealed record ReferenceTolerance
{
    public static ReferenceTolerance standard { get; } = new();

    public int channelThreshold { get; init; } = 40;
    public double maxFraction { get; init; } = 0.002;
    public int cellSize { get; init; } = 16;
    public double maxCellFraction { get; init; } = 0.1;
}
