/*
 * Checks what `TextPainter` and `InputFieldPainter` choose to show when a path is wider than its
 * box. Each test builds a small canvas in a `TestGame`, steps it once, asks the painter for the
 * shown string, and then measures that string through the shared `TextCache`. Comparing the
 * measured width with the box proves the cut is sufficient, and comparing the string with the path
 * proves it is not excessive.
 */
using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Typography;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>A one-line path too wide for its rect keeps its start and end at its own size, with "…" for the middle.</summary>
public sealed class MiddleElisionTests : IDisposable
{
    private const float SIZE = 38f;

    private readonly FontLibrary fonts = new();
    private readonly TextCache cache;

    public MiddleElisionTests()
    {
        // Built here because a field initializer cannot refer to `fonts`, another instance field.
        cache = new TextCache(new TextShaper(fonts));
    }

    public void Dispose()
    {
        // The cache goes first, since its shaper was built on the font library.
        cache.Dispose();
        fonts.Dispose();
    }

    /// <summary>
    /// A null start marks a path that fits and must come back unchanged; the other rows name the
    /// text that has to survive at either end.
    /// </summary>
    [Theory]
    [InlineData("/tmp/velmora-home-ff26a9c04b1d4e0f9e2a/Pictures/Velmora", "/tmp/velmora-", "/Velmora")]
    [InlineData("/home/zoë/Bilder/Größere Sammlung mit einem sehr langen Namen/Velmora", "/home/zoë", "Velmora")]
    [InlineData("/home/ana/Pictures", null, null)]
    public void A_long_path_loses_its_middle_not_its_size(string path, string? start, string? end)
    {
        using var t = new TestGame();
        // Assigned inside the load callback, hence the null placeholder until `Load` has run.
        Text label = null!;
        t.Load(_ =>
        {
            var o = new GameObject("Canvas");
            o.AddComponent<RectTransform>();
            o.AddComponent<Canvas>();
            var line = new GameObject("Folder", o);
            line.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 70));
            label = line.AddComponent<Text>();
            label.text = path;
            label.fontSize = SIZE;
            label.wrap = false;
            label.elideMiddle = true;
        });
        t.Step();
        // The other two parts of the kit can be null because this test measures text and draws
        // nothing.
        var painter = new TextPainter(new PaintKit(cache, null!, null!));
        var space = CanvasSpace.Screen(0.5f, 960);
        var f = new Placement(Matrix3x2.Identity, space);
        var rect = label.rectTransform.LocalRect(new Vector2(1080, 1920));

        var shown = painter.Shown(f, rect, label, SIZE);

        // Shrinking is left on deliberately: if the shown string were still too wide, the fitted
        // size would fall below SIZE and the next assertion would catch it.
        var drawn = cache.Measure(TextPainter.Request(f, rect, shown, SIZE, label.alignment, wrap: false, label.bold, label.lineSpacing, autoShrink: true, rightToLeft: false));
        Assert.Equal(SIZE * space.pixelsPerUnit, drawn.fontSize);
        // Half a pixel of slack absorbs rounding in the measured width.
        Assert.True(drawn.width <= rect.width * f.scale + 0.5f, $"\"{shown}\" is {drawn.width} px wide");
        if (start is null)
        {
            Assert.Equal(path, shown);
            return;
        }
        // Keeping the ends alone would pass these three checks. For the first path,
        // "/tmp/velmora-", "…" and "/Velmora" make 22 characters, but the path has 55, so the
        // length check after them asks for at least 28.
        Assert.StartsWith(start, shown, StringComparison.Ordinal);
        Assert.EndsWith(end!, shown, StringComparison.Ordinal);
        Assert.Contains('…', shown);
        // Only as much left out as it takes, not all but the two ends.
        Assert.True(shown.Length > path.Length / 2, $"\"{shown}\" kept too little of \"{path}\"");
    }

    [Fact]
    public void A_path_field_shows_both_ends_of_a_long_path_until_it_is_edited()
    {
        using var t = new TestGame();
        InputField field = null!;
        const string path = "/home/someone-with-a-long-name/Documents/velmora-sessions.csv";
        t.Load(_ =>
        {
            var o = new GameObject("Canvas");
            o.AddComponent<RectTransform>();
            o.AddComponent<Canvas>();
            var box = new GameObject("ExportPath", o);
            box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 96));
            field = box.AddComponent<InputField>();
            field.fontSize = SIZE;
            field.SetTextWithoutNotify(path);
        });
        t.Step();
        var painter = new InputFieldPainter(new PaintKit(cache, null!, null!), new TextPainter(new PaintKit(cache, null!, null!)));
        var space = CanvasSpace.Screen(0.5f, 960);
        var f = new Placement(Matrix3x2.Identity, space);
        // The text is fitted to the area `Inner` returns, not to the full 860-unit box, so the
        // width check further down uses that area too.
        var area = InputFieldPainter.Inner(field.rectTransform.LocalRect(new Vector2(1080, 1920)));

        // Cut at the rim, the file's name was lost; now the root and the file's name both stay inside the box.
        var shown = painter.Shown(f, area, field);
        Assert.StartsWith("/home/", shown, StringComparison.Ordinal);
        Assert.EndsWith("sessions.csv", shown, StringComparison.Ordinal);
        Assert.Contains('…', shown);
        // Shrinking is off here, so a string that is too long shows up as excess width rather than
        // as a smaller font.
        var drawn = cache.Measure(TextPainter.Request(f, area, shown, SIZE, TextAlignment.MiddleLeft, wrap: false, bold: false, 1.2f, autoShrink: false, rightToLeft: false));
        Assert.True(drawn.width <= area.width * f.scale + 0.5f, $"\"{shown}\" is {drawn.width} px wide");

        // While edited the whole line is there to edit; it scrolls with the caret.
        field.Focus();
        // Focus alone switches the same call, with the same area, back to the full path.
        Assert.Equal(path, painter.Shown(f, area, field));
    }
}
