/*
 * Covers textures whose pixels are painted only when needed: on first read, by an explicit call,
 * or ahead of time by the running app. The first tests use small checkered textures and count or
 * force the painting. The others load the main scene and watch the picture textures under its
 * bonus panel, where assigning a render callback is what makes the game count as having a window.
 */
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class DeferredPictureTests
{
    /// <summary>
    /// The pattern depends only on the size, so two separate calls give equal pixels and a fresh
    /// one can serve as the expected result.
    /// </summary>
    private static Texture2D Checker(int size)
    {
        var t = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(1f, 1f, 1f, 1f) : new Color(0.2f, 0.4f, 0.6f, 0.8f));
            }
        }
        return t;
    }

    [Fact]
    public void A_deferred_picture_is_painted_once_on_first_need_even_when_threads_race_for_it()
    {
        var paints = 0;
        var picture = Texture2D.Deferred(16, 16, () =>
        {
            // The painter may be entered from several threads if the texture fails to guard it, so
            // the count has to be atomic to reveal that.
            Interlocked.Increment(ref paints);
            return Checker(16);
        });
        // Reading the width and height must not trigger painting, so these checks come before the
        // first read of pixels.
        Assert.False(picture.isPainted);
        Assert.Equal(0, paints);
        Assert.Equal((16, 16), (picture.width, picture.height));

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = picture.pixels);

        Assert.True(picture.isPainted);
        Assert.Equal(1, paints);
        // All eight readers must get the same array instance, not merely equal contents.
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Equal(Checker(16).pixels, picture.pixels);
        Assert.Equal(Checker(16).GetPixel(3, 4), picture.GetPixel(3, 4));
    }

    [Fact]
    public void Painting_ahead_paints_pending_pictures_and_a_painter_of_the_wrong_size_is_refused()
    {
        var ahead = Texture2D.Deferred(8, 8, () => Checker(8));
        Texture2D.PaintDeferred();
        Assert.True(ahead.isPainted);

        // The painter returns 9×9 for a texture declared 8×8. The mismatch surfaces only when the
        // pixels are read, and the message names the declared size.
        var wrong = Texture2D.Deferred(8, 8, () => Checker(9));
        var e = Assert.Throws<InvalidOperationException>(() => wrong.pixels);
        Assert.Contains("8×8", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_app_paints_its_pictures_ahead_only_when_a_window_draws_them()
    {
        using (var headless = AppDriver.StartOnMainView())
        {
            var unseen = WheelPictures(headless);
            Assert.NotEmpty(unseen);
            headless.game.RunFor(1f);
            Assert.All(unseen, p => Assert.False(p.isPainted));
        }

        // With a window drawing the frames, the pictures are painted ahead on a worker thread.
        var game = new TestGame();
        // The callback is set before the app starts, so start-up already sees a game that draws.
        using var windowed = AppDriver.StartOnMainView(game, beforeStart: () => game.game.render = () => { });
        var pictures = WheelPictures(windowed);
        // Painting happens on another thread, so the test polls; the 20 seconds are only an upper
        // limit for slow machines.
        Assert.True(SpinWait.SpinUntil(() => pictures.All(p => p.isPainted), TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public async Task The_pictures_are_painted_ahead_only_after_the_first_frame_has_been_shown()
    {
        using var game = new TestGame();
        game.Load(_ => { });
        TestGame.SkipStartUpPanels("false");
        game.game.render = () => { };
        var scene = MainScene.Load(game.game);
        var pictures = scene.bonus.panel.gameObject.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.shape == ImageShape.Picture && i.texture is not null)
            .Select(i => i.texture!)
            .ToList();
        Assert.NotEmpty(pictures);

        // The first frame: drawn, then handed to the screen, which is when a worker would take the processor from it.
        game.Step();
        // The pause gives a worker that was started too early time to paint something and so fail
        // the next check.
        await Task.Delay(300);
        Assert.All(pictures, p => Assert.False(p.isPainted));

        // Only this second step may let the painting begin, the first frame being finished by
        // then.
        game.Step();
        Assert.True(SpinWait.SpinUntil(() => pictures.All(p => p.isPainted), TimeSpan.FromSeconds(20)));
    }

    private static List<Texture2D> WheelPictures(AppDriver app) =>
        app.scene.bonus.panel.gameObject.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.shape == ImageShape.Picture && i.texture is not null)
            .Select(i => i.texture!)
            .ToList();
}
