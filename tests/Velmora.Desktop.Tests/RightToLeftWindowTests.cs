/*
 * Runs the app in Arabic in a window and checks its mirrored layout in two ways: by the rects of
 * its elements, in canvas units, and by the pixels of captured frames. Most tests begin with
 * StartInArabic, which leaves the information panel open, so they tap its OK button before going
 * on. Positions from the host are engine pixels counted upwards, while frame rows count from the
 * top, so each pixel read flips the height. A captured frame is a still picture and has to be
 * taken again once another panel opens.
 */
using System.Numerics;
using Velmora.Audio;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;
using Velmora.UI;

namespace Velmora.Desktop.Tests;

using Velmora.Localization;

/// <summary>The app in Arabic in the real window: its panels mirror, and the language list reads whole and solid.</summary>
public sealed class RightToLeftWindowTests
{
    /// <summary>
    /// The name under which the language is stored in the preferences; the language list has to
    /// leave the same name there when its row is chosen.
    /// </summary>
    private static readonly string arabic = Localization.columnNames[11];

    private static RectTransform R(Component c) => c.Rect();

    private static RectTransform LabelOf(Component control) => SettingsRows.LabelOf(control).rectTransform;

    /// <summary>Starts the app in Arabic with the consent answered and the wheel off, on the information panel.</summary>
    private static AppScene StartInArabic(WindowTestHost host)
    {
        host.Build(_ => { });
        // The preferences are written before the scene loads, so that the app starts with them:
        // already in Arabic, and with the information panel in front.
        Preferences.SetString("AllowAds", "true");
        Preferences.SetString("FirstRun", "False");
        Preferences.SetString("ShowBonus", "false");
        Preferences.SetString(Localization.locPrefName, arabic);
        var ctx = MainScene.Load(host.game);
        host.Step(20);
        // Stops here if the language did not take effect, before the layout checks fail for a less
        // obvious reason.
        Assert.True(host.game.ui.rightToLeft);
        return ctx;
    }

    /// <summary>
    /// Gives the rect in canvas units, not in pixels; the element has to be on a canvas.
    /// </summary>
    private static UiRect Rect(RectTransform element) => element.CanvasRect(element.canvas!.currentReferenceSize);

    /// <summary>Both edges of one element lie left of the other's (rects of a row may overlap, as a label's runs under its control).</summary>
    private static void AssertLeftOf(RectTransform left, RectTransform right)
    {
        // Comparing left with left and right with right allows an overlap but not a shared edge:
        // 40 to 120 stands left of 60 to 400, while 40 to 400 does not.
        var (a, b) = (Rect(left), Rect(right));
        Assert.True(a.x < b.x && a.xMax < b.xMax, $"{left.name} ({a.x:0}…{a.xMax:0}) should stand left of {right.name} ({b.x:0}…{b.xMax:0})");
    }

    /// <summary>The leftmost and rightmost columns, in engine pixels, where an element shows bright ink (text on a dark card).</summary>
    private static (float left, float right) Ink(WindowTestHost host, Texture2D frame, RectTransform element)
    {
        // Despite their names, these are two corners: x0 is the bottom left one and y0 the top
        // right one.
        var (x0, y0) = (host.PixelAt(element, 0, 0), host.PixelAt(element, 1, 1));
        // The bounds start crossed over, so an element without ink leaves right below left and
        // fails the assertion after the loops.
        var left = float.MaxValue;
        var right = float.MinValue;
        // The scan stays a pixel inside the element's edges.
        for (var y = (int)y0.Y - 1; y > (int)x0.Y; y--)
        {
            for (var x = (int)x0.X + 1; x < (int)y0.X; x++)
            {
                var c = frame.GetPixel(x, frame.height - 1 - y);
                // The channels have to average more than 0.6: a light grey of 0.7 sums to 2.1 and
                // counts, pure red sums to 1 and doesn't.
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
        // The ink has to end within 12 engine pixels of the right edge, and the next check wants
        // more room on the left than on the right. A label from 100 to 400 with ink from 250 to
        // 395 passes, with 5 pixels against 150. A text that fills its label evenly fails the
        // second check, so the label needs to be wider than its text.
        Assert.True(x1 - right < 12f, $"{label.name}'s text ends {x1 - right:0} px before its right edge");
        Assert.True(left - x0 > x1 - right, $"{label.name}'s text sits nearer its left edge ({left - x0:0} px) than its right ({x1 - right:0} px)");
    }

    private static Engine.Color PixelAt(Texture2D frame, Vector2 enginePixel) => frame.GetPixel((int)enginePixel.X, frame.height - 1 - (int)enginePixel.Y);

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha: equal colours give 0,
    /// black against white gives 3.
    /// </summary>
    private static float Distance(Engine.Color a, Engine.Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    [Fact]
    public void The_main_view_in_Arabic_matches_its_reference()
    {
        // The view is compared with a stored picture, so the clock is fixed and the frames before
        // the comparison are a set number.
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetString(Localization.locPrefName, arabic);
        var s = MainScene.Load(host.game);
        host.Step(60);

        host.Step("the main view, mirrored, its charms running right to left", () =>
        {
            Assert.True(host.game.ui.rightToLeft);
            Assert.True(s.main.canvasOverlay.activeSelf);
            host.MatchReference("main-view-arabic");
        });
    }

    [Fact]
    public void In_Arabic_the_information_options_and_audio_panels_are_mirrored()
    {
        using var host = WindowTestHost.Open();
        var s = StartInArabic(host);
        var info = s.tutorial;
        Assert.True(info.panel.gameObject.activeSelf);
        var frame = host.Capture();
        // Order and alignment are checked apart: a line could stand on the correct side of its
        // bullet and still have its text set from the left.
        foreach (var (bullet, line) in info.lines)
        {
            AssertLeftOf(R(line), R(bullet));
            AssertAlignedRight(host, frame, R(line));
        }
        AssertLeftOf(R(info.showAtStartToggle), LabelOf(info.showAtStartToggle));
        host.Screenshot("rtl-information");

        host.Tap(R(info.okButton));
        var o = s.options;
        host.Tap(R(o.openButton));
        Assert.True(o.panel.gameObject.activeSelf);
        host.Step(20);
        // The earlier frame still shows the information panel, so the pixel checks below need a
        // new one, taken after the options have had time to settle.
        frame = host.Capture();
        // Read from left to right, a mirrored row is chevron, text, icon.
        var (icon, text, chevron) = SettingsRows.PartsOf(o.audioRow);
        AssertLeftOf(R(chevron), R(text));
        AssertLeftOf(R(text), R(icon));
        AssertLeftOf(R(o.languageDropdown), LabelOf(o.languageDropdown));
        foreach (var toggle in new[] { o.showInfoToggle, o.showBonusToggle, o.allowAdsToggle })
        {
            AssertLeftOf(R(toggle), LabelOf(toggle));
            AssertAlignedRight(host, frame, LabelOf(toggle));
        }
        // A switch that is on shows its knob at its left end.
        var showInfo = R(o.showInfoToggle);
        // The knob's side depends on the state, so the switch has to be on for the pixel check to
        // mean anything.
        Assert.True(o.showInfoToggle.isOn);
        // Fractions passed to the host count from the left edge as seen on the screen, in a
        // mirrored element too, so 0.25 is the left half of the switch.
        Assert.True(Distance(PixelAt(frame, host.PixelAt(showInfo, 0.25f, 0.5f)), Engine.Color.white) < 0.15f, "the knob of a switch that is on stands at its left");
        host.Screenshot("rtl-options");

        host.Tap(R(o.audioRow));
        var audio = o.audio;
        Assert.True(o.audioPanel.subPanel.gameObject.activeSelf);
        host.Step(20);
        frame = host.Capture();
        AssertLeftOf(R(audio.musicToggle), LabelOf(audio.musicToggle));
        AssertLeftOf(R(audio.trackDropdown.dropdown), LabelOf(audio.trackDropdown.dropdown));
        AssertAlignedRight(host, frame, LabelOf(audio.musicToggle));
        var slider = audio.pitch.slider;
        var pitch = R(slider);
        AssertLeftOf(R(audio.pitchReset), pitch);
        AssertLeftOf(R(audio.pitch.valueText), LabelOf(slider));

        // The pitch stands in the middle of its range: the fill covers the slider's right half only.
        Assert.Equal(0.5f, slider.normalizedValue, 0.01f);
        var accent = Velmora.UI.Theme.accent;
        // The samples lie well to each side of the middle, where the knob of a half-way slider
        // stands and would hide the fill.
        var rightQuarter = PixelAt(frame, host.PixelAt(pitch, 0.78f, 0.5f));
        var leftQuarter = PixelAt(frame, host.PixelAt(pitch, 0.22f, 0.5f));
        // The two limits lie far apart, 0.2 for filled and 0.6 for empty, so a shade in between
        // fails one of the checks instead of passing as either.
        Assert.True(Distance(rightQuarter, accent) < 0.2f, $"the right part of the slider should be filled, it shows {rightQuarter}");
        Assert.True(Distance(leftQuarter, accent) > 0.6f, $"the left part of the slider should be empty, it shows {leftQuarter}");
        host.Screenshot("rtl-audio");

        // Touching the slider's left end gives its highest value.
        host.Tap(host.PixelAt(pitch, 0.02f, 0.5f));
        // The tap lands 2% in from the edge and still has to give the maximum itself, not a value
        // just short of it.
        Assert.Equal(PitchSlider.PITCH_MAX, slider.value, 0.001f);
        host.Step(10);
        host.Screenshot("rtl-audio-highest-pitch");
    }

    [Fact]
    public void The_open_language_list_is_solid_and_shows_its_last_language_whole()
    {
        using var host = WindowTestHost.Open();
        var s = StartInArabic(host);
        host.Tap(R(s.tutorial.okButton));
        host.Tap(R(s.options.openButton));
        host.Step(20);
        var dropdown = s.options.languageDropdown;
        var last = dropdown.options.Count - 1;
        // Arabic is both the current language and the last row, so the row most likely to be cut
        // off is the one examined below.
        Assert.Equal(last, dropdown.value);

        host.Tap(dropdown.rectTransform);
        Assert.True(dropdown.isOpen);
        var list = dropdown.ListRect();
        var canvasHeight = dropdown.rectTransform.canvas!.currentReferenceSize.Y;
        // A missing rect for the row fails here, before its bounds are compared.
        var row = Assert.NotNull(dropdown.RowRect(last));
        // The row has to fit in the list and the list in the canvas, since a list running off the
        // screen could still contain its row. The 0.01 only absorbs rounding.
        Assert.True(row.y >= list.y - 0.01f && row.yMax <= list.yMax + 0.01f && list.y >= 0 && list.yMax <= canvasHeight, $"the last row {row} lies outside the list {list}");

        // Behind the list's first row stands a switch that is on, in the accent colour: the list must hide it.
        var frame = host.Capture();
        var toggle = R(s.options.showInfoToggle);
        var behind = host.PixelCentre(toggle);
        // Engine pixels are canvas units times this scale. The switch's centre is divided by it to
        // compare with the list, and the row's centre is multiplied by it to be tapped: at a scale
        // of 2, canvas point (100, 50) is pixel (200, 100).
        var scale = Canvas.ScaleFor(host.game.screenWidth, host.game.screenHeight);
        // Without this, the colour check below could pass at a spot where there is nothing to
        // hide.
        Assert.True(list.Contains(behind / scale), "the switch should lie under the open list");
        // The limit is tight because a slightly see-through list would let a little of the accent
        // colour through.
        Assert.True(Distance(PixelAt(frame, behind), dropdown.backgroundColor) < 0.02f, $"the list shows {PixelAt(frame, behind)} over the switch");
        host.Screenshot("rtl-options-language-list");

        var centre = new Vector2(row.x + row.width / 2f, row.y + row.height / 2f);
        // Asks the list which row lies at the point before tapping it, so a mismatch between the
        // drawn row and the touched one shows up by itself.
        Assert.Equal(last, dropdown.ItemAt(centre));
        host.Tap(centre * scale);
        Assert.False(dropdown.isOpen);
        Assert.Equal(arabic, Preferences.GetString(Localization.locPrefName));
    }

    [Fact]
    public void In_Arabic_the_main_view_mirrors_and_the_wheel_keeps_its_pins_where_they_meet_the_pointer()
    {
        using var host = WindowTestHost.Open();
        var s = StartInArabic(host);
        host.Tap(R(s.tutorial.okButton));
        host.Step(20);
        Assert.True(s.main.canvasOverlay.activeSelf);
        var balance = R(s.main.currencyIndicator);
        AssertLeftOf(balance, R(s.quit.openButton));
        AssertLeftOf(R(s.main.currencyIndicator.currencyAmountText!), R(s.main.balanceKeyIcon));
        host.Screenshot("rtl-main-view");

        host.Tap(R(s.options.openButton));
        host.Tap(R(s.options.bonusRow));
        Assert.True(s.bonus.panel.gameObject.activeSelf);
        host.Step(20);
        var wheelComponent = s.bonus.panel.bonusWheel!;
        var wheel = R(wheelComponent);
        // The wheel is left out of the mirroring: its pins are placed by their transforms, and the
        // pointer meets them there.
        Assert.False(wheel.isMirrored);
        var centre = Rect(wheel).center;
        var pins = wheelComponent.wheelModel!.gameObject.children.Where(c => c.name == Velmora.Bonus.BonusWheelPointer.PIN_NAME).ToList();
        // Keeps the loop from passing without having checked a single pin.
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

    /// <summary>
    /// In Arabic the charms run right to left with the rest of the screen: the arrow to the outer circle and the next
    /// charm stand on the left, a drag to the right and the Left key lead on; numbers, times and fractions stay
    /// left-to-right islands: the circle's "1/2", the effects' "1/7" and the reminder's "22 : 05".
    /// </summary>
    [Fact]
    public void In_Arabic_the_charms_run_right_to_left_and_times_and_fractions_read_left_to_right()
    {
        using var host = WindowTestHost.Open();
        var s = StartInArabic(host);
        host.Tap(R(s.tutorial.okButton));
        host.Step(40);
        var world = s.world;
        var camera = s.main.mainCamera;
        // Worked out anew at each call, because the result changes when the camera moves or the
        // charms are laid out again.
        float ScreenX(int charm) => camera.WorldToScreenPoint(world.charmObjects[charm].transform.position).X;

        host.Step("the inner circle: its next charm and the arrow onwards on the left, its page number 1/2", () =>
        {
            Assert.True(ScreenX(1) < ScreenX(0), $"Grace stands at {ScreenX(1):0} px, right of Love at {ScreenX(0):0} px");
            // Single also demands that exactly one arrow is on show in the inner circle.
            var arrow = world.arrowButtons.Single(a => a.gameObject.activeInHierarchy).GetComponent<RectTransform>()!;
            Assert.True(host.PixelCentre(arrow).X < host.game.screenWidth / 2f, "the arrow to the outer circle stands on the right");
            AssertLeftOf(R(world.pageIndicator.currentPageText!), R(world.pageIndicator.totalPagesText!));
            host.Screenshot("rtl-charms-inner");
        });
        host.Step("the Left key goes on to the next charm, the Right key back", () =>
        {
            // The camera starts at the first charm; its place is kept to check that the Right key
            // returns exactly there.
            var love = camera.transform.position.X;
            host.PressKey(KeyCode.Left);
            host.Step(60);
            Assert.Equal(world.charmObjects[1].transform.position.X, camera.transform.position.X, 2);
            // The next charm lies at a smaller world x, so the charms themselves are laid out from
            // right to left and the camera travels left to reach them.
            Assert.True(camera.transform.position.X < love);
            host.PressKey(KeyCode.Right);
            host.Step(60);
            Assert.Equal(love, camera.transform.position.X, 2);
        });
        host.Step("a drag to the right opens the outer circle", () =>
        {
            var y = host.game.screenHeight * 0.5f;
            // The drag covers 60% of the width at half height. The opposite drag afterwards
            // returns to the inner circle, which the last step needs when it expects the first
            // charm in the middle.
            host.Drag(new Vector2(host.game.screenWidth * 0.2f, y), new Vector2(host.game.screenWidth * 0.8f, y));
            host.Step(60);
            Assert.True(world.charms.charmSets[1]!.activeSelf);
            host.Screenshot("rtl-charms-outer");
            host.Drag(new Vector2(host.game.screenWidth * 0.8f, y), new Vector2(host.game.screenWidth * 0.2f, y));
            host.Step(60);
            Assert.True(world.charms.charmSets[0]!.activeSelf);
        });
        host.Step("the effects' page number reads 1/7", () =>
        {
            host.Tap(s.background.openButton.Rect());
            host.Step(10);
            AssertLeftOf(R(s.background.panel.pager!.currentPageText!), R(s.background.panel.pager!.totalPagesText!));
            host.Screenshot("rtl-background-pager");
            host.Tap(s.background.backButton.Rect());
            host.Step(10);
        });
        host.Step("the reminder's time reads hours then minutes", () =>
        {
            // Stored while the app is running: the picker shows the time that is stored when its
            // panel opens, with the 5 padded to "05".
            Preferences.SetInt("NotificationHour", 22);
            Preferences.SetInt("NotificationMinute", 5);
            host.Tap(s.options.openButton.Rect());
            host.Tap(s.options.remindersRow.Rect());
            host.Step(5);
            var picker = s.options.reminders.picker;
            Assert.Equal(("22", "05"), (picker.hourText!.text, picker.minuteText!.text));
            AssertLeftOf(R(picker.hourText), R(picker.minuteText));
            // The clock as a whole still takes the mirrored side of its row, away from its label.
            Assert.True(host.PixelCentre(R(picker.minuteText)).X < host.game.screenWidth / 2f);
            host.Screenshot("rtl-reminder-time");
            // Closes the reminders and then the options, so that the last step is back on the main
            // view.
            host.Tap(s.options.remindersPanel.backButton.Rect());
            host.Tap(s.options.backButton.Rect());
            host.Step(10);
        });
        host.Step("back in English the charms run left to right again", () =>
        {
            // The language changes in the running scene, so the charms have to be laid out again
            // without a reload, with the first one still in front of the camera.
            Assert.True(Localization.TrySetLanguageByIndex(0));
            host.Step(60);
            Assert.False(host.game.ui.rightToLeft);
            Assert.True(ScreenX(1) > ScreenX(0));
            Assert.Equal(world.charmObjects[0].transform.position.X, camera.transform.position.X, 2);
        });
    }
}
