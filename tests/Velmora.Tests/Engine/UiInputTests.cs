/*
 * Drives the UI controls with simulated taps, drags, scrolling and typing, and checks what they
 * report. Build places the controls on one canvas at separate heights, apart from the picture that
 * deliberately covers a button. Each test attaches listeners, sends input through the runner and
 * compares the events received with the control's state. Control positions are in reference units
 * and pointer input is in pixels, so distances are multiplied by Canvas.ScaleFor where they must
 * match a control's size.
 */
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class UiInputTests
{
    private sealed class Controls
    {
        public Button button = null!;
        public Button covered = null!;
        public Slider slider = null!;
        public Toggle toggle = null!;
        public Dropdown dropdown = null!;
        public InputField field = null!;
        public TouchReceiver receiver = null!;
    }

    /// <summary>
    /// Centres the object on the given offset from its parent's middle, adding the RectTransform
    /// that the control needs for its area.
    /// </summary>
    private static RectTransform Place(GameObject o, Vector2 centre, Vector2 size) =>
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), centre, size);

    /// <summary>
    /// Builds the controls and runs one frame before returning them. The starting values matter to
    /// the tests: a slider at 3 within 2 to 8, twelve dropdown options and a field limited to eight
    /// characters.
    /// </summary>
    private static Controls Build(TestGame t)
    {
        var c = new Controls();
        t.Load(_ =>
        {
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<RectTransform>();
            canvasObject.AddComponent<Canvas>();
            c.receiver = canvasObject.AddComponent<TouchReceiver>();

            var b = new GameObject("Button", canvasObject);
            Place(b, new Vector2(0, 700), new Vector2(400, 140));
            c.button = b.AddComponent<Button>();

            var under = new GameObject("Covered", canvasObject);
            Place(under, new Vector2(0, 400), new Vector2(400, 140));
            c.covered = under.AddComponent<Button>();
            // Added after the covered button on the same canvas, so it lies in front. It has no
            // click handler, yet its image alone is enough to take the tap.
            var cover = new GameObject("Cover", canvasObject);
            Place(cover, new Vector2(0, 400), new Vector2(600, 300));
            cover.AddComponent<Image>();

            var s = new GameObject("Slider", canvasObject);
            Place(s, new Vector2(0, 100), new Vector2(800, 80));
            c.slider = s.AddComponent<Slider>();
            c.slider.minValue = 2;
            c.slider.maxValue = 8;
            c.slider.stepSize = 0.5f;
            // Set without notifying, and away from the minimum, so that a drag to the left end
            // produces a change to 2.
            c.slider.SetValueWithoutNotify(3);

            var tg = new GameObject("Toggle", canvasObject);
            Place(tg, new Vector2(0, -150), new Vector2(150, 84));
            c.toggle = tg.AddComponent<Toggle>();

            var dd = new GameObject("Dropdown", canvasObject);
            Place(dd, new Vector2(0, -350), new Vector2(600, 110));
            c.dropdown = dd.AddComponent<Dropdown>();
            c.dropdown.AddOptions(Enumerable.Range(0, 12).Select(i => "Option " + i));

            var f = new GameObject("Field", canvasObject);
            Place(f, new Vector2(0, -800), new Vector2(700, 110));
            c.field = f.AddComponent<InputField>();
            c.field.characterLimit = 8;
        });
        t.Step();
        return c;
    }

    [Fact]
    public void A_tap_clicks_the_top_most_control_and_a_covering_image_blocks_the_one_below()
    {
        using var t = new TestGame();
        var c = Build(t);
        var clicks = 0;
        var coveredClicks = 0;
        c.button.onClick.AddListener(() => clicks++);
        c.covered.onClick.AddListener(() => coveredClicks++);
        t.runner.Tap(c.button.rectTransform);
        t.runner.Tap(c.covered.rectTransform);
        Assert.Equal(1, clicks);
        Assert.Equal(0, coveredClicks);

        c.button.interactable = false;
        t.runner.Tap(c.button.rectTransform);
        // Restored before the receiver is turned off, so that the last tap is blocked by the
        // receiver alone.
        c.button.interactable = true;
        c.receiver.enabled = false;
        t.runner.Tap(c.button.rectTransform);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_elsewhere_does_not_click()
    {
        using var t = new TestGame();
        var c = Build(t);
        var clicks = 0;
        c.button.onClick.AddListener(() => clicks++);
        var from = t.runner.PixelCentre(c.button.rectTransform);
        // The press begins on the button and the release comes 300 pixels lower, so the two do not
        // land on the same control.
        t.runner.Drag(from, from + new Vector2(0, -300));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Dragging_the_slider_moves_it_in_steps_and_reports_each_change()
    {
        using var t = new TestGame();
        var c = Build(t);
        var values = new List<float>();
        c.slider.onValueChanged.AddListener(values.Add);
        var rect = c.slider.rectTransform;
        var centre = t.runner.PixelCentre(rect);
        var scale = Canvas.ScaleFor(t.game.screenWidth, t.game.screenHeight);
        // The press is 390 left of centre, inside the 400 half width but at the very end, so the
        // value drops to the minimum at once. The release lies 200 beyond the right end, where the
        // value must stop at 8.
        t.runner.Drag(centre - new Vector2(390 * scale, 0), centre + new Vector2(600 * scale, 0), 12);
        Assert.Equal(2f, values[0]);
        Assert.Equal(8f, c.slider.value);
        // Doubling a multiple of 0.5 gives a whole number, so a remainder of 0 shows that the
        // value sits on a step.
        Assert.All(values, v => Assert.Equal(0f, v * 2 % 1));
        // The drag only goes right, so a value seen twice would mean an event without a change.
        Assert.Equal(values.Count, values.Distinct().Count());
    }

    [Fact]
    public void Toggle_flips_on_tap_and_the_dropdown_opens_scrolls_and_selects()
    {
        using var t = new TestGame();
        var c = Build(t);
        var toggled = new List<bool>();
        c.toggle.onValueChanged.AddListener(toggled.Add);
        t.runner.Tap(c.toggle.rectTransform);
        t.runner.Tap(c.toggle.rectTransform);
        // The toggle starts off, so the first tap reports true and the second false.
        Assert.Equal([true, false], toggled);

        var chosen = new List<int>();
        c.dropdown.onValueChanged.AddListener(chosen.Add);
        t.runner.Tap(c.dropdown.rectTransform);
        Assert.True(c.dropdown.isOpen);
        t.game.input.FeedScroll(-1);
        t.Step();
        t.game.input.FeedScroll(-1);
        t.Step();
        Assert.Equal(2, c.dropdown.scrollIndex);
        var list = c.dropdown.ListRect();
        // One and a half row heights below the list's top is the middle of the second visible row.
        // With the list scrolled by 2, that row holds option 3.
        var rowCentre = new Vector2(list.center.X, list.yMax - c.dropdown.itemHeight * 1.5f);
        var scale = Canvas.ScaleFor(t.game.screenWidth, t.game.screenHeight);
        t.runner.Tap(rowCentre * scale);
        Assert.False(c.dropdown.isOpen);
        Assert.Equal([3], chosen);
        Assert.Equal("Option 3", c.dropdown.captionText);
    }

    [Fact]
    public void A_focused_field_takes_typing_backspace_and_its_limit_and_a_tap_elsewhere_ends_the_edit()
    {
        using var t = new TestGame();
        var c = Build(t);
        var ended = new List<string>();
        c.field.onEndEdit.AddListener(ended.Add);
        // Nothing has focus yet, so these characters must not reach the field.
        t.runner.Type("ignored");
        Assert.Equal("", c.field.text);
        t.runner.Tap(c.field.rectTransform);
        Assert.True(c.field.isFocused);
        t.runner.Type("hello\nworld");
        // The line break is dropped without ending the edit, and the remaining ten letters are cut
        // to the limit of eight.
        Assert.Equal("hellowor", c.field.text);
        t.runner.PressKey(KeyCode.Backspace);
        t.runner.PressKey(KeyCode.Left);
        // Backspace leaves "hellowo" and Left puts the caret before the last o, so the mark goes
        // in there and fills the field to eight again.
        t.runner.Type("!");
        Assert.Equal("hellow!o", c.field.text);
        t.runner.Tap(c.toggle.rectTransform);
        Assert.False(c.field.isFocused);
        // One entry only: neither the line break nor the key presses reported an end, just the tap
        // on another control.
        Assert.Equal(["hellow!o"], ended);
    }
}
