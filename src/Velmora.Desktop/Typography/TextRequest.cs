namespace Velmora.Desktop.Typography;

/// <summary>
/// Everything that decides how a text looks on the GPU, in pixels. The colour is not part of it: glyphs are drawn
/// white and tinted when drawn, so fades and colour changes reuse the same texture.
/// </summary>
/// <param name="wrapWidth">Width to wrap within; 0 keeps paragraphs on one line.</param>
/// <param name="fitWidth">With <paramref name="fitHeight"/>, the box the text shrinks to fit (down to half its size); 0 for no shrinking.</param>
/// <param name="alignment">0 start, 1 centre, 2 end, each line by its own paragraph's direction.</param>
/// <param name="rightToLeftWhenNeutral">The direction of paragraphs without a strong letter: the layout's direction.</param>
internal readonly record struct TextRequest(string text, float fontSize, float wrapWidth, float fitWidth, float fitHeight, bool bold, float lineSpacing, int alignment,
    bool rightToLeftWhenNeutral = false)
{
    /// <summary>The same request with sizes rounded, so tiny layout changes do not make new textures.</summary>
    public TextRequest Quantized() => this with
    {
        fontSize = MathF.Max(1f, MathF.Round(fontSize * 2f) / 2f),
        wrapWidth = MathF.Round(wrapWidth),
        fitWidth = MathF.Round(fitWidth),
        fitHeight = MathF.Round(fitHeight),
        lineSpacing = MathF.Round(lineSpacing * 100f) / 100f,
    };
}
