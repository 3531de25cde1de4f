/*
 * Turns text requests into laid-out, rasterised textures and keeps them by request. Get looks up
 * the quantized request and, on a miss, has Render fit the layout, rasterise it and upload the
 * coverage. FittedSize and Measure run the same fitting without making a texture. Callers pass the
 * current frame number, and Sweep uses it to release entries left idle, so a result should be
 * fetched again through Get each frame rather than held.
 */
using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Typography;

/// <summary>
/// Shapes and rasterises each distinct text once and keeps its texture while it is drawn; texts not drawn for a
/// few seconds are released.
/// </summary>
internal sealed class TextCache(TextShaper shaper, int idleFrames = 300) : IDisposable
{
    /// <summary>
    /// Each step takes 6% off. With the floor of half the requested size, that allows at most 11
    /// steps, since 0.94^11 is about 0.506 and 0.94^12 about 0.476.
    /// </summary>
    private const float SHRINK_STEP = 0.94f;

    private readonly Dictionary<TextRequest, RenderedText> entries = [];

    /// <summary>The size each auto-shrinking request comes out at, for shrink groups, with the frame it was last asked for.</summary>
    private readonly Dictionary<TextRequest, (float size, long lastUsedFrame)> fittedSizes = [];

    public int count => entries.Count;

    public TextShaper shaper { get; } = shaper;

    public RenderedText Get(TextRequest request, long frame)
    {
        request = request.Quantized();
        if (!entries.TryGetValue(request, out var rendered))
        {
            rendered = Render(request);
            entries[request] = rendered;
        }
        rendered.lastUsedFrame = frame;
        return rendered;
    }

    /// <summary>The pixel size the text takes once shrunk to fit its box; remembered, so asking every frame is cheap.</summary>
    public float FittedSize(TextRequest request, long frame)
    {
        request = request.Quantized();
        // A rendered entry already knows its size. Reading it here does not renew its frame, so
        // measuring alone does not keep a texture alive.
        if (entries.TryGetValue(request, out var rendered))
        {
            return rendered.layout.fontSize;
        }
        if (!fittedSizes.TryGetValue(request, out var known))
        {
            known = (Fit(request).fontSize, frame);
        }
        // Written on a hit as well, to renew the frame that Sweep checks.
        fittedSizes[request] = (known.size, frame);
        return known.size;
    }

    /// <summary>Lays the text out without keeping a texture, for measuring.</summary>
    public TextLayout Measure(TextRequest request) => Fit(request.Quantized());

    private RenderedText Render(TextRequest request)
    {
        var layout = Fit(request);
        if (!layout.hasInk)
        {
            return new RenderedText { layout = layout };
        }
        var (alpha, width, height) = TextRasterizer.Rasterize(layout);
        var (padX, padY) = TextRasterizer.Padding(layout.fontSize);
        var ink = InkBox.Of(alpha, width, height);
        // Glyphs can be present and still leave no coverage, as with spaces alone. The entry is
        // then kept without a texture.
        if (ink.isEmpty)
        {
            return new RenderedText { layout = layout };
        }
        return new RenderedText { layout = layout, texture = GpuTexture.FromCoverage(alpha, width, height), padX = padX, padY = padY, ink = ink };
    }

    private TextLayout Fit(TextRequest r)
    {
        var size = r.fontSize;
        var layout = shaper.Layout(r.text, size, r.wrapWidth, r.bold, r.lineSpacing, r.alignment, r.rightToLeftWhenNeutral);
        // A fit limit of zero or less means no limit on that side; with neither set, the text
        // keeps its requested size.
        if (r.fitWidth <= 0 && r.fitHeight <= 0)
        {
            return layout;
        }
        var smallest = r.fontSize * 0.5f;
        while (!Fits(layout, r) && size * SHRINK_STEP >= smallest)
        {
            size *= SHRINK_STEP;
            var wrap = r.wrapWidth;
            // Only the size passed to the shaper is rounded to half pixels; the running size stays
            // exact so rounding does not build up. From 20 the steps are 18.8, laid out at 19,
            // then 17.672, laid out at 17.5. At the floor the last layout is returned even if it
            // still overflows.
            layout = shaper.Layout(r.text, MathF.Round(size * 2f) / 2f, wrap, r.bold, r.lineSpacing, r.alignment, r.rightToLeftWhenNeutral);
        }
        return layout;
    }

    /// <summary>
    /// Half a pixel of overflow is tolerated: a limit of 100 accepts 100.5.
    /// </summary>
    private static bool Fits(TextLayout layout, TextRequest r) =>
        (r.fitWidth <= 0 || layout.width <= r.fitWidth + 0.5f) && (r.fitHeight <= 0 || layout.height <= r.fitHeight + 0.5f);

    /// <summary>
    /// An entry goes once more than idleFrames have passed: with 300, one last used at frame 100
    /// stays at frame 400 and goes at 401. Keys are gathered before removal, so neither dictionary
    /// changes while it is being walked.
    /// </summary>
    public void Sweep(long frame)
    {
        foreach (var key in fittedSizes.Where(e => frame - e.Value.lastUsedFrame > idleFrames).Select(e => e.Key).ToList())
        {
            fittedSizes.Remove(key);
        }
        List<TextRequest>? stale = null;
        foreach (var (key, value) in entries)
        {
            if (frame - value.lastUsedFrame > idleFrames)
            {
                (stale ??= []).Add(key);
            }
        }
        if (stale is null)
        {
            return;
        }
        foreach (var key in stale)
        {
            if (entries.Remove(key, out var value))
            {
                value.texture?.Release();
            }
        }
    }

    public void Dispose()
    {
        foreach (var value in entries.Values)
        {
            value.texture?.Release();
        }
        entries.Clear();
        fittedSizes.Clear();
    }
}
