using System.Globalization;
using System.Numerics;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;
using Velmora.Wonders;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The charm world drawn after other views have drawn theirs: the texts and price tags of the main view stay whole
/// after the wonders' gem has shattered, and unlocking a charm of the outer circle leaves the header and the stand
/// on what is shown.
/// </summary>
public sealed class WorldAfterViewsWindowTests
{
    [Fact]
    public void After_the_shatter_and_an_outer_unlock_the_main_view_draws_its_texts_tags_header_and_stand_whole()
    {
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetInt(CurrencyManager.currencyPlayerPref, 1000);
        var s = MainScene.Load(host.game);
        var camera = s.main.mainCamera;
        // Only the world's own drawing is compared: the backdrop's drifting motes are left out.
        s.backdrop.particles.DisableAllParticleSystemsObjects(false);
        host.Step(60);
        Engine.Texture2D before = null!;

        host.Step("the main view before the wonders", () =>
        {
            before = host.Capture();
            host.Screenshot("world-main-view-before-shatter");
        });

        host.Step("the wonders' gem shatters and gathers again", () =>
        {
            host.Tap(s.background.openButton.Rect());
            host.Tap(s.wonders.openButton.Rect());
            host.Step(30);
            host.Tap(s.wonders.shatterButton.Rect());
            host.Step(24);
            Assert.NotEmpty(host.game.registry.Of<TrianglePiece>());
            Assert.True(host.WaitUntil(() => s.wonders.gem.GetComponent<MeshRenderer>()!.enabled, 4f));
            host.Tap(s.wonders.closeButton.Rect());
            Assert.True(s.main.canvasOverlay.activeSelf);
            host.Step(60);
        });

        host.Step("the main view after the shatter shows the charm's name and description whole", () =>
        {
            var after = host.Capture();
            host.MatchReference("main-view-after-shatter");
            AssertSame(before, after, Band(camera, s.main.charmName.transform.position, 34), "the charm's name");
            AssertSame(before, after, Band(camera, s.main.charmDescription.transform.position, 16), "the charm's description");
        });

        host.Step("the outer circle's centred price tag and its neighbour's are whole", () =>
        {
            host.Tap(s.world.arrowButtons[0].Rect());
            host.Step(80);
            Assert.Equal(CharmWorldView.XOf(9), camera.transform.position.X, 2);
            var frame = host.Capture();
            host.Screenshot("world-outer-circle-tags");
            foreach (var name in new[] { "Honor", "Faith" })
            {
                AssertNoGaps(frame, TagRect(camera, s.world.priceButtons[name]), $"the price tag of {name}");
            }
        });

        host.Step("after buying Honor the header names the outer circle", () =>
        {
            var pixel = camera.WorldToScreenPoint(new Vector3(CharmWorldView.XOf(9), CharmWorldView.CHARM_Y, 0));
            host.Tap(new Vector2(pixel.X, pixel.Y));
            Assert.True(host.WaitUntil(() => s.unlock.unlockPanel.gameObject.activeSelf));
            host.Tap(s.unlock.buyButton.Rect());
            Assert.True(host.WaitUntil(() => s.unlock.congrats.gameObject.activeSelf));
            host.Step(20);
            host.Tap(s.unlock.okButton.Rect());
            host.Step(60);
            Assert.Equal(1, s.world.pageIndicator.index);
            Assert.True(s.world.pageIndicator.objects[1]!.activeSelf);
            Assert.False(s.world.pageIndicator.objects[0]!.activeSelf);
            host.Screenshot("world-outer-circle-after-unlock");
        });

        host.Step("back in the inner circle the centred charm stands on its pillar under its name", () =>
        {
            host.Tap(s.world.arrowButtons[1].Rect());
            host.Step(80);
            Assert.Equal(0, s.world.pageIndicator.index);
            Assert.Equal(CharmWorldView.XOf(0), camera.transform.position.X, 2);
            Assert.Equal(CharmWorldView.XOf(0), s.main.pillar.transform.position.X, 2);
            Assert.Equal(CharmWorldView.XOf(0), s.main.charmText.transform.position.X, 2);
            var frame = host.Capture();
            host.Screenshot("world-inner-circle-after-outer-unlock");
            // The pillar's white face stands under the charm in the middle of the window.
            var pillar = camera.WorldToScreenPoint(s.main.pillar.transform.position);
            var c = frame.GetPixel((int)pillar.X, frame.height - 1 - (int)pillar.Y);
            Assert.True(c.r + c.g + c.b > 1.5f, $"no pillar under the centred charm: {c}");
        });
    }

    /// <summary>A band of the window across a world text, <paramref name="halfHeight"/> pixels each side of its line, middle half of the width.</summary>
    private static (int x0, int y0, int x1, int y1) Band(Camera camera, Vector3 world, int halfHeight)
    {
        var p = camera.WorldToScreenPoint(world);
        var w = camera.game.screenWidth;
        var top = camera.game.screenHeight - 1 - (int)p.Y;
        return (w / 8, Math.Max(0, top - halfHeight), w * 7 / 8, Math.Min(camera.game.screenHeight, top + halfHeight));
    }

    /// <summary>Where a world-space price tag lies in the window, inside its outline, cut to the window.</summary>
    private static (int x0, int y0, int x1, int y1) TagRect(Camera camera, Button price)
    {
        var canvas = price.rectTransform.canvas!;
        var r = price.rectTransform.CanvasRect(canvas.currentReferenceSize);
        var a = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(r.x + 14, r.y + 14)));
        var b = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(r.x + r.width - 14, r.y + r.height - 14)));
        var h = camera.game.screenHeight;
        var w = camera.game.screenWidth;
        return (Math.Clamp((int)MathF.Min(a.X, b.X), 0, w), Math.Clamp(h - 1 - (int)MathF.Max(a.Y, b.Y), 0, h),
            Math.Clamp((int)MathF.Max(a.X, b.X), 0, w), Math.Clamp(h - 1 - (int)MathF.Min(a.Y, b.Y), 0, h));
    }

    /// <summary>Texts do not move between the two frames: few of their pixels may differ, and none by much in a row.</summary>
    private static void AssertSame(Engine.Texture2D expected, Engine.Texture2D actual, (int x0, int y0, int x1, int y1) area, string what)
    {
        var differing = 0;
        var total = 0;
        for (var y = area.y0; y < area.y1; y++)
        {
            for (var x = area.x0; x < area.x1; x++)
            {
                total++;
                if (Luma(expected.GetPixel(x, y)) - Luma(actual.GetPixel(x, y)) is > 0.3f or < -0.3f)
                {
                    differing++;
                }
            }
        }
        Assert.True(differing < total / 400, string.Create(CultureInfo.InvariantCulture, $"{what}: {differing} of {total} pixels differ from before the shatter"));
    }

    /// <summary>A tag is filled with a faint gold everywhere inside its outline: a black pixel there is a gap torn in it.</summary>
    private static void AssertNoGaps(Engine.Texture2D frame, (int x0, int y0, int x1, int y1) area, string what)
    {
        var black = 0;
        var total = 0;
        for (var y = area.y0; y < area.y1; y++)
        {
            for (var x = area.x0; x < area.x1; x++)
            {
                total++;
                var c = frame.GetPixel(x, y);
                if (c.r + c.g + c.b < 0.03f)
                {
                    black++;
                }
            }
        }
        Assert.True(total > 200, $"{what} is not in the window ({area})");
        Assert.True(black < total / 100, string.Create(CultureInfo.InvariantCulture, $"{what}: {black} of {total} pixels inside it are black"));
    }

    private static float Luma(Engine.Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
