/*
 * Checks that a drag becomes a left or right swipe only when it starts and travels within set
 * limits, and that a pager turns its pages on such swipes. The gesture tests load a scene holding
 * a recorder that overrides the swipe handlers, send it a mouse drag or raw touches through the
 * runner, and compare the words it kept. The pager test calls the swipe handlers directly, so its
 * result does not depend on gesture recognition.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Gestures;
using Velmora.Testing;

namespace Velmora.Tests.Charms;

public class SwipeTests
{
    /// <summary>
    /// Keeps one word per handler call in call order, so an empty list means no swipe and a double
    /// report would show as "left,left".
    /// </summary>
    private sealed class RecordingSwipe : SwipeFunction
    {
        public readonly List<string> calls = [];

        public override void SwipeLeft() => calls.Add("left");

        public override void SwipeRight() => calls.Add("right");
    }

    /// <summary>
    /// The screen size is set before the scene loads, and one step runs before any input arrives.
    /// The caller has to dispose the returned game.
    /// </summary>
    private static (TestGame t, RecordingSwipe swipe) Load(int screenHeight = 2000)
    {
        var t = new TestGame();
        t.game.screenWidth = 1000;
        t.game.screenHeight = screenHeight;
        RecordingSwipe swipe = null!;
        t.Load(_ => swipe = new GameObject("Swipe").AddComponent<RecordingSwipe>());
        t.Step();
        return (t, swipe);
    }

    /// <summary>
    /// Heights count up from the bottom edge: on 2000 pixels the band runs from 2000 - 0.62 * 2000
    /// = 760 to 2000 - 0.075 * 2000 = 1850.
    /// </summary>
    [Theory]
    [InlineData(600, 1000, 500, 1000, "left")]
    [InlineData(500, 1000, 600, 1000, "right")]
    // The start alone decides the band, 0.075 to 0.62 of the height below the top edge, both limits allowed.
    [InlineData(600, 1900, 500, 1900, "")]
    [InlineData(600, 500, 500, 500, "")]
    [InlineData(600, 1850, 500, 1850, "left")]
    [InlineData(600, 760, 500, 760, "left")]
    [InlineData(600, 1851, 500, 1851, "")]
    [InlineData(600, 759, 500, 759, "")]
    [InlineData(600, 1000, 500, 100, "")]
    // More than 30 pixels across, at most 200 up or down.
    [InlineData(531, 1000, 500, 1000, "left")]
    [InlineData(530, 1000, 500, 1000, "")]
    [InlineData(600, 1000, 500, 799, "")]
    [InlineData(600, 1000, 500, 800, "left")]
    public void A_mouse_drag_is_classified_by_where_it_starts_and_how_far_it_travels(float xs, float ys, float xe, float ye, string expected)
    {
        var (t, swipe) = Load();
        using (t)
        {
            t.runner.Drag(new Vector2(xs, ys), new Vector2(xe, ye));
            Assert.Equal(expected, string.Join(",", swipe.calls));
        }
    }

    [Fact]
    public void A_second_finger_on_the_screen_when_the_first_lifts_is_no_swipe()
    {
        var (t, swipe) = Load();
        using (t)
        {
            // Finger 0 alone would travel 100 pixels left inside the band, a valid swipe, so only
            // the resting finger 1 can rule it out.
            t.runner.input.FeedTouches([new Touch(0, new Vector2(600, 1000), Vector2.Zero, TouchPhase.Began)]);
            t.Step();
            t.runner.input.FeedTouches([new Touch(0, new Vector2(500, 1000), Vector2.Zero, TouchPhase.Ended), new Touch(1, new Vector2(10, 10), Vector2.Zero, TouchPhase.Stationary)]);
            t.Step();
            Assert.Empty(swipe.calls);

            // A touch that ends without a beginning since activation counts from the origin, outside the band.
            swipe.gameObject.SetActive(false);
            swipe.gameObject.SetActive(true);
            // Measured from (0, 0), the start height of 0 lies below the band's lower limit of
            // 760.
            t.runner.input.FeedTouches([new Touch(0, new Vector2(500, 1000), Vector2.Zero, TouchPhase.Ended)]);
            t.Step();
            Assert.Empty(swipe.calls);
        }
    }

    [Theory]
    [InlineData(true, 2, "next", 0, "1")]
    [InlineData(true, 0, "previous", 2, "3")]
    [InlineData(false, 2, "next", 2, "3")]
    [InlineData(false, 0, "previous", 0, "1")]
    [InlineData(true, 1, "next", 2, "3")]
    public void The_pager_moves_one_page_and_wraps_only_when_cycling(bool cycling, int from, string move, int to, string pageText)
    {
        using var t = new TestGame();
        SwipeThroughObjectArray pager = null!;
        GameObject[] pages = [];
        Text current = null!, total = null!;
        t.Load(_ =>
        {
            pages = [new GameObject("P1"), new GameObject("P2"), new GameObject("P3")];
            current = new GameObject("Current").AddComponent<Text>();
            total = new GameObject("Total").AddComponent<Text>();
            pager = new GameObject("Pager").AddComponent<SwipeThroughObjectArray>();
            pager.objects = [.. pages];
            pager.currentPageText = current;
            pager.totalPagesText = total;
            pager.allowCycling = cycling;
        });
        t.Step();
        Assert.Equal([true, false, false], pages.Select(p => p.activeSelf));
        // The pager starts at index 0 and from is at most 2, so these moves never reach the wrap
        // under test.
        for (var i = 0; i < from; i++)
        {
            pager.SwipeLeft();
        }
        if (move == "next")
        {
            pager.SwipeLeft();
        }
        else
        {
            pager.SwipeRight();
        }
        Assert.Equal(to, pager.index);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == to), pages.Select(p => p.activeSelf));
        Assert.Equal([pageText, "3"], new[] { current.text, total.text });

        // Switching the pager off and on returns it to the first page, whichever page it had
        // reached.
        pager.gameObject.SetActive(false);
        pager.gameObject.SetActive(true);
        Assert.Equal(0, pager.index);
        Assert.Equal("1", current.text);
    }
}
