using System.Numerics;
using Velmora.Audio;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Desktop.Tests;

using Velmora.Localization;

/// <summary>The app in Arabic in the real window: its panels mirror, and the language list reads whole and solid.</summary>
public sealed class RightToLeftWindowTests
{
    private static readonly string arabic = Localization.ColumnNames[11];

    /// <summary>How this test reaches the views' objects: the one place to change when the views hand out typed records.</summary>
    private static class Controls
    {
        public static RectTransform In(GameObject root, string name) =>
            root.FindChild(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException(name + " is not on " + root.name);

        public static RectTransform In(Component panel, string name) => In(panel.gameObject, name);

        public static RectTransform In(GameObject root, string row, string name) => In(In(root, row).gameObject, name);

        public static RectTransform In(Component panel, string row, string name) => In(panel.gameObject, row, name);

        public static GameObject AudioPanel(SceneContext ctx) => ctx.panels.FindChild("AudioPanel") ?? throw new InvalidOperationException("no audio panel");

        public static RectTransform OptionsButton(SceneContext ctx) => In(ctx.mainButtons, "OptionsButton");

        public static RectTransform QuitButton(SceneContext ctx) => In(ctx.canvasOverlay, "QuitButton");

        public static RectTransform Wheel(SceneContext ctx) => In(ctx.bonusPanel, "Wheel");

        public static IEnumerable<GameObject> WheelPins(SceneContext ctx) =>
            In(ctx.bonusPanel, "Disc").gameObject.Children.Where(c => c.name == Velmora.Bonus.BonusWheelPointer.PIN_NAME);

        public static T Get<T>(RectTransform element) where T : Component =>
            element.GetComponent<T>() ?? throw new InvalidOperationException(element.name + " has no " + typeof(T).Name);
    }

    /// <summary>Starts the app in Arabic with the consent answered and the wheel off, on the information panel.</summary>
    private static SceneContext StartInArabic(WindowTestHost host)
    {
        host.Build(_ => { });
        Preferences.SetString("AllowAds", "true");
        Preferences.SetString("ShowBonus", "false");
        Preferences.SetString(Localization.locPrefName, arabic);
        var ctx = MainScene.Load(host.Game);
        host.Step(20);
        Assert.True(host.Game.Ui.RightToLeft);
        return ctx;
    }

    private static UiRect Rect(RectTransform element) => element.CanvasRect(element.canvas!.CurrentReferenceSize);

    /// <summary>Both edges of one element lie left of the other's (rects of a row may overlap, as a label's runs under its control).</summary>
    private static void AssertLeftOf(RectTransform left, RectTransform right)
    {
        var (a, b) = (Rect(left), Rect(right));
        Assert.True(a.x < b.x && a.xMax < b.xMax, $"{left.name} ({a.x:0}…{a.xMax:0}) should stand left of {right.name} ({b.x:0}…{b.xMax:0})");
    }

    /// <summary>The leftmost and rightmost columns, in engine pixels, where an element shows bright ink (text on a dark card).</summary>
    private static (float left, float right) Ink(WindowTestHost host, Texture2D frame, RectTransform element)
    {
        var (x0, y0) = (host.PixelAt(element, 0, 0), host.PixelAt(element, 1, 1));
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var y = (int)y0.Y - 1; y > (int)x0.Y; y--)
        {
            for (var x = (int)x0.X + 1; x < (int)y0.X; x++)
            {
                var c = frame.GetPixel(x, frame.height - 1 - y);
                if (c.r + c.g + c.b > 1.8f)
                {
                    left = MathF.Min(left, x);
                    right = MathF.Max(right, x);
                }
            }
        }
        Assert.True(right >= left, element.name + " shows no text");
        return (left, right);
    }

    /// <summary>Asserts that an element's text hugs its right edge and leaves room at its left.</summary>
    private static void AssertAlignedRight(WindowTestHost host, Texture2D frame, RectTransform label)
    {
        var (left, right) = Ink(host, frame, label);
        var (x0, x1) = (host.PixelAt(label, 0, 0).X, host.PixelAt(label, 1, 0).X);
        Assert.True(x1 - right < 12f, $"{label.name}'s text ends {x1 - right:0} px before its right edge");
        Assert.True(left - x0 > x1 - right, $"{label.name}'s text sits nearer its left edge ({left - x0:0} px) than its right ({x1 - right:0} px)");
    }

    private static Engine.Color PixelAt(Texture2D frame, Vector2 enginePixel) => frame.GetPixel((int)enginePixel.X, frame.height - 1 - (int)enginePixel.Y);

    private static float Distance(Engine.Color a, Engine.Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    [Fact]
    public void In_Arabic_the_information_options_and_audio_panels_are_mirrored()
    {
        using var host = WindowTestHost.Open();
        var ctx = StartInArabic(host);
        var info = ctx.tutorialPanel;
        Assert.True(info.gameObject.activeSelf);
        var frame = host.Capture();
        foreach (var key in new[] { "INFO_BREATHE", "INFO_KEYS", "INFO_CHARMS", "INFO_DAILY", "INFO_GAMES", "INFO_RANK" })
        {
            AssertLeftOf(Controls.In(info, "Line" + key), Controls.In(info, "Bullet" + key));
            AssertAlignedRight(host, frame, Controls.In(info, "Line" + key));
        }
        AssertLeftOf(Controls.In(info, "ShowAtStart", "Toggle"), Controls.In(info, "ShowAtStart", "Label"));
        host.Screenshot("rtl-information");

        host.Tap(Controls.In(info, "OKButton"));
        host.Tap(Controls.OptionsButton(ctx));
        var options = ctx.optionsPanel;
        Assert.True(options.gameObject.activeSelf);
        host.Step(20);
        frame = host.Capture();
        AssertLeftOf(Controls.In(options, "AudioRow", "Chevron"), Controls.In(options, "AudioRow", "Text"));
        AssertLeftOf(Controls.In(options, "AudioRow", "Text"), Controls.In(options, "AudioRow", "Icon"));
        AssertLeftOf(Controls.In(options, "LanguageRow", "LanguageDropdown"), Controls.In(options, "LanguageRow", "Label"));
        foreach (var row in new[] { "ShowInfoRow", "ShowBonusRow", "AllowAdsRow" })
        {
            AssertLeftOf(Controls.In(options, row, "Toggle"), Controls.In(options, row, "Label"));
            AssertAlignedRight(host, frame, Controls.In(options, row, "Label"));
        }
        // A switch that is on shows its knob at its left end.
        var showInfo = Controls.In(options, "ShowInfoRow", "Toggle");
        Assert.True(Controls.Get<Toggle>(showInfo).isOn);
        Assert.True(Distance(PixelAt(frame, host.PixelAt(showInfo, 0.25f, 0.5f)), Engine.Color.White) < 0.15f, "the knob of a switch that is on stands at its left");
        host.Screenshot("rtl-options");

        host.Tap(Controls.In(options, "AudioRow"));
        var audio = Controls.AudioPanel(ctx);
        Assert.True(audio.activeSelf);
        host.Step(20);
        frame = host.Capture();
        AssertLeftOf(Controls.In(audio, "MusicRow", "MusicToggle"), Controls.In(audio, "MusicRow", "Label"));
        AssertLeftOf(Controls.In(audio, "TrackRow", "TrackDropdown"), Controls.In(audio, "TrackRow", "Label"));
        AssertAlignedRight(host, frame, Controls.In(audio, "MusicRow", "Label"));
        var pitch = Controls.In(audio, "PitchRow", "Slider");
        AssertLeftOf(Controls.In(audio, "PitchRow", "Reset"), pitch);
        AssertLeftOf(Controls.In(audio, "PitchRow", "PitchValue"), Controls.In(audio, "PitchRow", "Label"));

        // The pitch stands in the middle of its range: the fill covers the slider's right half only.
        var slider = Controls.Get<Slider>(pitch);
        Assert.Equal(0.5f, slider.normalizedValue, 0.01f);
        var accent = Velmora.UI.Theme.Accent;
        var rightQuarter = PixelAt(frame, host.PixelAt(pitch, 0.78f, 0.5f));
        var leftQuarter = PixelAt(frame, host.PixelAt(pitch, 0.22f, 0.5f));
        Assert.True(Distance(rightQuarter, accent) < 0.2f, $"the right part of the slider should be filled, it shows {rightQuarter}");
        Assert.True(Distance(leftQuarter, accent) > 0.6f, $"the left part of the slider should be empty, it shows {leftQuarter}");
        host.Screenshot("rtl-audio");

        // Touching the slider's left end gives its highest value.
        host.Tap(host.PixelAt(pitch, 0.02f, 0.5f));
        Assert.Equal(AudioSection.PITCH_MAX, slider.value, 0.001f);
        host.Step(10);
        host.Screenshot("rtl-audio-highest-pitch");
    }

    [Fact]
    public void The_open_language_list_is_solid_and_shows_its_last_language_whole()
    {
        using var host = WindowTestHost.Open();
        var ctx = StartInArabic(host);
        host.Tap(Controls.In(ctx.tutorialPanel, "OKButton"));
        host.Tap(Controls.OptionsButton(ctx));
        host.Step(20);
        var options = ctx.optionsPanel;
        var dropdown = Controls.Get<Dropdown>(Controls.In(options, "LanguageRow", "LanguageDropdown"));
        var last = dropdown.options.Count - 1;
        Assert.Equal(last, dropdown.value);

        host.Tap(dropdown.rectTransform);
        Assert.True(dropdown.isOpen);
        var list = dropdown.ListRect();
        var canvasHeight = dropdown.rectTransform.canvas!.CurrentReferenceSize.Y;
        var row = Assert.NotNull(dropdown.RowRect(last));
        Assert.True(row.y >= list.y - 0.01f && row.yMax <= list.yMax + 0.01f && list.y >= 0 && list.yMax <= canvasHeight, $"the last row {row} lies outside the list {list}");

        // Behind the list's first row stands a switch that is on, in the accent colour: the list must hide it.
        var frame = host.Capture();
        var toggle = Controls.In(options, "ShowInfoRow", "Toggle");
        var behind = host.PixelCentre(toggle);
        var scale = Canvas.ScaleFor(host.Game.ScreenWidth, host.Game.ScreenHeight);
        Assert.True(list.Contains(behind / scale), "the switch should lie under the open list");
        Assert.True(Distance(PixelAt(frame, behind), dropdown.backgroundColor) < 0.02f, $"the list shows {PixelAt(frame, behind)} over the switch");
        host.Screenshot("rtl-options-language-list");

        var centre = new Vector2(row.x + row.width / 2f, row.y + row.height / 2f);
        Assert.Equal(last, dropdown.ItemAt(centre));
        host.Tap(centre * scale);
        Assert.False(dropdown.isOpen);
        Assert.Equal(arabic, Preferences.GetString(Localization.locPrefName));
    }

    [Fact]
    public void In_Arabic_the_main_view_mirrors_and_the_wheel_keeps_its_pins_where_they_meet_the_pointer()
    {
        using var host = WindowTestHost.Open();
        var ctx = StartInArabic(host);
        host.Tap(Controls.In(ctx.tutorialPanel, "OKButton"));
        host.Step(20);
        Assert.True(ctx.canvasOverlay.activeSelf);
        var balance = ctx.currencyIndicator.GetComponent<RectTransform>()!;
        AssertLeftOf(balance, Controls.QuitButton(ctx));
        AssertLeftOf(Controls.In(balance.gameObject, "Amount"), Controls.In(balance.gameObject, "KeyIcon"));
        host.Screenshot("rtl-main-view");

        host.Tap(Controls.OptionsButton(ctx));
        host.Tap(Controls.In(ctx.optionsPanel, "BonusButton"));
        Assert.True(ctx.bonusPanel.gameObject.activeSelf);
        host.Step(20);
        var wheel = Controls.Wheel(ctx);
        Assert.False(wheel.IsMirrored);
        var centre = Rect(wheel).center;
        var pins = Controls.WheelPins(ctx).ToList();
        Assert.NotEmpty(pins);
        foreach (var pin in pins)
        {
            // Drawn where the pointer's collider meets it: at its transform's place about the wheel's centre.
            var drawn = Rect(pin.GetComponent<RectTransform>()!).center - centre;
            var place = new Vector2(pin.transform.localPosition.X, pin.transform.localPosition.Y);
            Assert.True(Vector2.Distance(drawn, place) < 0.5f, $"a pin is drawn at {drawn} but meets the pointer at {place}");
        }
        host.Screenshot("rtl-bonus-wheel");
    }
}
