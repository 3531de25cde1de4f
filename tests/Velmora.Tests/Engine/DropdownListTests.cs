/*
 * Opens a twelve-option drop-down on canvases of several shapes and checks its geometry and its
 * response to the pointer. Build sets the screen size before the scene is loaded and then steps
 * once, so the list is measured against the wanted canvas. Rects from the drop-down are in canvas
 * units, while the runner's drag and tap points are in screen pixels, so the scale has to be
 * applied between them.
 */
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

/// <summary>Where an open drop-down list's rows lie, how far it scrolls, and that a drag scrolls without choosing.</summary>
public class DropdownListTests
{
    private const int OPTIONS = 12;

    private static Dropdown Build(TestGame t, int width, int height, float captionY, float itemHeight = 104f)
    {
        t.game.screenWidth = width;
        t.game.screenHeight = height;
        Dropdown dropdown = null!;
        t.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<TouchReceiver>();
            var o = new GameObject("Dropdown", canvas);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, captionY), new Vector2(600, 110));
            dropdown = o.AddComponent<Dropdown>();
            dropdown.itemHeight = itemHeight;
            dropdown.AddOptions(Enumerable.Range(0, OPTIONS).Select(i => "Option " + i));
        });
        t.Step();
        return dropdown;
    }

    /// <summary>
    /// The cases put the caption high, low and midway on a tall screen, then use a very short
    /// window, then rows of 400 units, of which few fit at once.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1400f, 104f)]
    [InlineData(540, 960, 300f, 104f)]
    [InlineData(540, 960, 900f, 104f)]
    [InlineData(1280, 400, 1000f, 104f)]
    [InlineData(540, 960, 1000f, 400f)]
    public void Scrolled_to_its_end_the_list_shows_its_last_option_whole_inside_the_window(int width, int height, float captionY, float itemHeight)
    {
        using var t = new TestGame();
        var dropdown = Build(t, width, height, captionY, itemHeight);
        dropdown.Open();
        // Twelve steps of one row are at least as many as the list can scroll, so the index must
        // stop at its maximum.
        for (var i = 0; i < OPTIONS; i++)
        {
            dropdown.Scroll(1);
        }
        var canvas = dropdown.rectTransform.canvas!.currentReferenceSize;
        var list = dropdown.ListRect();
        Assert.True(list.y >= 0 && list.yMax <= canvas.Y + 0.01f, $"the list {list} leaves the canvas of height {canvas.Y}");
        Assert.Equal(dropdown.maxScrollIndex, dropdown.scrollIndex);
        var last = Assert.NotNull(dropdown.RowRect(OPTIONS - 1));
        Assert.True(last.y >= list.y - 0.01f && last.yMax <= list.yMax + 0.01f, $"the last row {last} is cut by the list {list}");
        // The row just above the first visible one has no rect. If nothing is scrolled the index
        // is -1, which must give null as well.
        Assert.Null(dropdown.RowRect(dropdown.scrollIndex - 1));
        // Looking up the option at each visible row's centre must lead back to the same index, so
        // drawing and hit testing agree.
        for (var index = dropdown.scrollIndex; index < OPTIONS; index++)
        {
            Assert.Equal(index, dropdown.ItemAt(dropdown.RowRect(index)!.Value.center));
        }

        dropdown.ScrollIntoView(0);
        Assert.Equal(0, dropdown.scrollIndex);
        dropdown.ScrollIntoView(OPTIONS - 1);
        Assert.Equal(dropdown.maxScrollIndex, dropdown.scrollIndex);
    }

    [Fact]
    public void Dragging_the_open_list_scrolls_it_and_leaves_it_open_and_a_tap_then_chooses()
    {
        using var t = new TestGame();
        var dropdown = Build(t, 540, 960, 1400f);
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        t.runner.Tap(dropdown.rectTransform);
        Assert.True(dropdown.isOpen);
        // Multiplying by this scale turns canvas units into the screen pixels the runner expects.
        var scale = Canvas.ScaleFor(t.game.screenWidth, t.game.screenHeight);
        var list = dropdown.ListRect();
        // The drag starts at the middle of the lowest row, leaving room to move upward.
        var from = new Vector2(list.center.X, list.y + dropdown.itemHeight / 2f) * scale;
        // Moving up by 3.5 rows scrolls by whole rows only, so the index ends at 3.
        t.runner.Drag(from, from + new Vector2(0, dropdown.itemHeight * 3.5f * scale), 10);
        Assert.True(dropdown.isOpen);
        Assert.Equal(3, dropdown.scrollIndex);
        Assert.Empty(chosen);

        // OPTIONS - 4 is option 8, which must be visible at scroll index 3 or RowRect would give
        // null here.
        t.runner.Tap(dropdown.RowRect(OPTIONS - 4)!.Value.center * scale);
        Assert.False(dropdown.isOpen);
        Assert.Equal([OPTIONS - 4], chosen);
    }
}
