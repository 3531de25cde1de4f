/*
 * Runs the real window through one long story in two sessions that share a data folder, so what
 * the first leaves on disk is what the second has to restore. The first pages through the
 * background effects, picks a colour, places the whirlwind and returns to the main view; the
 * second checks placement and colour, then shatters the gem. Steps start from the page and slider
 * values the earlier ones left, so their order matters. AssertCalm judges captured frames through
 * Light, which reduces a band of pixels to a mean brightness and a share of very bright ones.
 */
using System.Globalization;
using Velmora.Backgrounds;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;
using Velmora.Wonders;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The visual environment in the real window: every background effect sparse and dense behind the background view,
/// a colour from the palette, the whirlwind placed and found again after a restart, and a gem bursting mid-flight.
/// </summary>
public sealed class EnvironmentWindowTests
{
    [Fact]
    public void Every_effect_stays_calm_behind_the_view_the_colour_and_the_whirlwind_are_kept_and_the_gem_bursts()
    {
        // A new name for each run, so no settings saved by an earlier run can satisfy the restart
        // checks.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-environment-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host is disposed before the second one opens the same folder, so both never
            // hold the store at once.
            using (var host = WindowTestHost.Open(dataDir: dir))
            {
                host.Build(_ => { });
                TestGame.SkipStartUpPanels();
                var s = MainScene.Load(host.game);
                host.Step(5);
                var view = s.background;
                host.Tap(view.openButton.Rect());
                Assert.True(view.panel.gameObject.activeSelf);

                // The view opens on effect 0, which is why only later rounds tap "next"; the loop
                // leaves the view on the last effect, and the whirlwind step counts on that.
                for (var i = 0; i < s.backdrop.effects.Count; i++)
                {
                    // A copy for the lambda: a for loop has a single variable, so a lambda
                    // capturing i would follow its later values.
                    var effect = i;
                    host.Step($"effect {effect}, sparse and dense", () =>
                    {
                        if (effect > 0)
                        {
                            host.Tap(view.nextButton.Rect());
                        }
                        Assert.True(s.backdrop.effects[effect].activeInHierarchy);
                        foreach (var (density, name) in new[] { (0.1f, "low"), (1f, "high") })
                        {
                            view.densitySlider.value = density;
                            // The effect needs these frames to settle at the new density before it
                            // is counted and measured.
                            host.Step(420);
                            Assert.True(host.shell.renderer.particlesDrawn > 0, $"effect {effect} at {name} density draws nothing");
                            host.Screenshot($"environment-effect-{effect}-{name}");
                            AssertCalm(host.Capture(), $"effect {effect} at {name} density");
                        }
                    });
                }

                host.Step("a colour from the palette", () =>
                {
                    view.densitySlider.value = 0.4f;
                    host.Tap(view.swatches[3].Rect());
                    // The expected colour is read from the swatch itself, so a changed palette
                    // does not break the test.
                    var chosen = view.swatches[3].GetComponent<Image>()!.color;
                    Assert.Equal(chosen, s.main.mainCamera.backgroundColor);
                    host.Step(30);
                    var frame = host.Capture();
                    var corner = frame.GetPixel(6, 6);
                    // A tolerance of 0.04 on a scale of 0 to 1 is about ten steps of 255. Only red
                    // and blue are compared.
                    Assert.True(Math.Abs(corner.r - chosen.r) < 0.04f && Math.Abs(corner.b - chosen.b) < 0.04f, $"the corner is {corner}, not {chosen}");
                    host.Screenshot("environment-colour");
                });

                host.Step("the whirlwind moved and turned", () =>
                {
                    // "Move" is the whirlwind page's own.
                    host.Tap(view.previousButton.Rect());
                    // One tap back from the last effect reaches the whirlwind only while it is the
                    // last but one. If the effects are reordered, this fails before the taps below
                    // go astray.
                    Assert.True(s.backdrop.effects[BackdropView.TORNADO_INDEX].activeInHierarchy);
                    host.Tap(view.placeButton.Rect());
                    Assert.True(view.placementView.activeInHierarchy);
                    // Taps land at a fraction of each slider's width: 0.8 must give an X above 1,
                    // 0.35 (left of the middle) a Y below -0.5, and 0.75 a turn between 20 and 40
                    // degrees.
                    host.Tap(host.PixelAt(view.moveXSlider.rectTransform, 0.8f, 0.5f));
                    host.Tap(host.PixelAt(view.moveYSlider.rectTransform, 0.35f, 0.5f));
                    host.Tap(host.PixelAt(view.turnSlider.rectTransform, 0.75f, 0.5f));
                    var placed = s.backdrop.tornadoParent.transform;
                    Assert.True(placed.localPosition.X > 1f && placed.localPosition.Y < -0.5f, $"the whirlwind is at {placed.localPosition}");
                    Assert.True(placed.localEulerAngles.Z is > 20f and < 40f, $"the whirlwind is turned by {placed.localEulerAngles}");
                    host.Step(240);
                    host.Screenshot("environment-whirlwind-placed");
                    AssertCalm(host.Capture(), "the whirlwind being placed");
                    host.Tap(view.placementDoneButton.Rect());
                });

                host.Step("the main view over the densest effect", () =>
                {
                    host.Tap(view.backButton.Rect());
                    Assert.True(s.main.canvasOverlay.activeSelf);
                    // The main view's own words and charm are bright by design; only what the backdrop adds to them counts.
                    s.backdrop.particles.DisableAllParticleSystemsObjects(false);
                    host.Step(30);
                    // The baseline, taken with the particles off. It must be captured before
                    // effect 0 is enabled again, or the difference measured below would shrink
                    // towards nothing.
                    var without = Light(host.Capture());
                    s.backdrop.particles.EnableObjectByIndex(0);
                    view.densitySlider.value = 1f;
                    host.Step(420);
                    host.Screenshot("environment-main-view-dense");
                    AssertCalm(host.Capture(), "the main view", without);
                });
            }

            // Nothing in this session sets the position, the turn or the colour before they are
            // checked, so the checks see restored values.
            using (var host = WindowTestHost.Open(dataDir: dir))
            {
                host.Build(_ => { });
                var s = MainScene.Load(host.game);
                host.Step("restored after a restart, and a gem mid-burst", () =>
                {
                    host.Step(5);
                    var placed = s.backdrop.tornadoParent.transform;
                    Assert.True(placed.localPosition.X > 1f && placed.localPosition.Y < -0.5f, $"after a restart the whirlwind is at {placed.localPosition}");
                    Assert.True(placed.localEulerAngles.Z is > 20f and < 40f);
                    Assert.Equal(s.background.swatches[3].GetComponent<Image>()!.color, s.main.mainCamera.backgroundColor);
                    // The first session ended with effect 0 enabled, so the whirlwind is switched
                    // on by index for its picture.
                    s.backdrop.particles.EnableObjectByIndex(BackdropView.TORNADO_INDEX);
                    host.Step(300);
                    host.Screenshot("environment-whirlwind-after-restart");

                    host.Tap(s.background.openButton.Rect());
                    host.Tap(s.wonders.openButton.Rect());
                    Assert.True(s.wonders.panel.gameObject.activeSelf);
                    host.Step(30);
                    host.Screenshot("environment-wonders");
                    host.Tap(s.wonders.shatterButton.Rect());
                    // Few enough frames that the pieces are still in the air, while the gem's own
                    // renderer is off.
                    host.Step(24);
                    var pieces = host.game.registry.Of<TrianglePiece>().Length;
                    Assert.True(pieces > 100, $"only {pieces} pieces are flying");
                    Assert.False(s.wonders.gem.GetComponent<MeshRenderer>()!.enabled);
                    host.Screenshot("environment-explosion-mid-flight");
                    // The gem must be visible again within the time limit, and by then no piece
                    // may be left in the registry.
                    Assert.True(host.WaitUntil(() => s.wonders.gem.GetComponent<MeshRenderer>()!.enabled, 4f));
                    Assert.Empty(host.game.registry.Of<TrianglePiece>());
                    host.Tap(s.wonders.closeButton.Rect());
                    Assert.True(s.main.canvasOverlay.activeSelf);
                });
            }
        }
        finally
        {
            // Pooled connections keep the database file open after they are closed; they have to
            // go before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                // A folder that cannot be removed must not fail the test, nor replace the
                // assertion failure that may have led into this block.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Calm behind text: between the top bar and the card, the backdrop adds little light on the whole and nowhere
    /// flares, over what the view shows without it (<paramref name="without"/>; nothing for the background view).
    /// </summary>
    private static void AssertCalm(Engine.Texture2D frame, string what, (float mean, float brightShare) without = default)
    {
        var (mean, bright) = Light(frame);
        // With the default baseline of zero the limit applies to the frame itself. With a baseline
        // of 0.20, a mean of 0.30 adds 0.10 and passes, while 0.37 adds 0.17 and fails.
        Assert.True(mean - without.mean < 0.16f, string.Create(CultureInfo.InvariantCulture, $"{what}: the backdrop adds {mean - without.mean:0.000} of mean light"));
        // A share of 0.004 is one sampled pixel in 250.
        Assert.True(bright - without.brightShare < 0.004f, string.Create(CultureInfo.InvariantCulture, $"{what}: the backdrop makes {bright - without.brightShare:P2} more of the view glare"));
    }

    /// <summary>
    /// Samples every second pixel of every second row, from a tenth to two fifths of the height:
    /// rows 100 to 398 in a frame 1000 high. A frame too small to give a sample yields NaN, which
    /// fails both comparisons in AssertCalm.
    /// </summary>
    private static (float mean, float brightShare) Light(Engine.Texture2D frame)
    {
        var sum = 0f;
        var bright = 0;
        var n = 0;
        for (var y = frame.height / 10; y < frame.height * 2 / 5; y += 2)
        {
            for (var x = 0; x < frame.width; x += 2)
            {
                var c = frame.GetPixel(x, y);
                // The weights add up to 1, so white gives 1. Pure green gives 0.7152 and does not
                // count as bright; pure yellow gives 0.9278 and does.
                var luma = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
                sum += luma;
                bright += luma > 0.85f ? 1 : 0;
                n++;
            }
        }
        return (sum / n, bright / (float)n);
    }
}
