/*
 * Tests components that answer to touch or time: cyclers that step a colour or a material per tap,
 * and components that rotate objects or link their rotations. Scene sets up a camera in front of
 * the origin, runs the caller's build action and steps one frame; a test then feeds taps or
 * touches in screen pixels, or lets time run, and reads the components, Preferences and Log.
 * Handing an existing game to Scene builds a new scene over preferences already stored, which is
 * how remembered steps are checked.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Motion;
using Velmora.Testing;
using Velmora.Wonders;

namespace Velmora.Tests.Wonders;

public class CyclerAndRotationTests
{
    /// <summary>
    /// Half of the 1080 by 1920 screen that Scene sets, so a tap here lands on an object at the
    /// origin. It has to change along with that size.
    /// </summary>
    private static readonly Vector2 centre = new(540, 960);

    /// <summary>A camera looking at the origin from the front, and <paramref name="build"/>'s objects there.</summary>
    private static TestGame Scene(Action build, TestGame? t = null)
    {
        // A game passed in is used and returned as it is, with its stored preferences; a fresh one
        // is made when none is given.
        t ??= new TestGame();
        t.game.screenWidth = 1080;
        t.game.screenHeight = 1920;
        t.Load(_ =>
        {
            var eye = new GameObject("Main Camera") { tag = "MainCamera" };
            eye.transform.localPosition = new Vector3(0, 0, 10);
            eye.AddComponent<Camera>().fieldOfView = 50f;
            build();
        });
        // Runs one frame, so tests meet the components after their first update and not just after
        // construction.
        t.Step();
        return t;
    }

    /// <summary>
    /// Builds a tappable title at the origin. The object's name matters, since the cycler stores
    /// its step under Title-Color. Leaving out the text keeps the collider, so a tap still has
    /// something to hit.
    /// </summary>
    private static CycleColorOnTextMesh Title(int defaultIndex, bool withText = true)
    {
        var o = new GameObject("Title");
        if (withText)
        {
            o.AddComponent<TextMesh>().text = "Velmora";
        }
        o.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
        var cycler = o.AddComponent<CycleColorOnTextMesh>();
        cycler.defaultIndex = defaultIndex;
        return cycler;
    }

    /// <summary>
    /// Rounds each channel to the nearest byte and leaves alpha out. A blue of 0.749 gives 190.995,
    /// which rounds to bf; cutting it off would give be.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)MathF.Round(c.r * 255):x2}{(int)MathF.Round(c.g * 255):x2}{(int)MathF.Round(c.b * 255):x2}";

    [Fact]
    public void A_text_steps_through_the_palette_a_tap_at_a_time_wraps_and_keeps_its_step()
    {
        CycleColorOnTextMesh title = null!;
        var t = Scene(() => title = Title(2));
        var text = title.GetComponent<TextMesh>()!;
        Assert.Equal("#9500ff", Hex(text.color));
        // The starting step is already stored before any tap.
        Assert.Equal("2", Preferences.GetString("Title-Color"));
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            t.runner.Tap(centre);
            seen.Add(Preferences.GetString("Title-Color"));
        }
        // From step 2 four taps give 3, 4, 5 and then 0, as the palette ends at 5.
        Assert.Equal(["3", "4", "5", "0"], seen);
        Assert.Equal(Color.white, text.color);
        // A tap in the corner misses the title, so the step stays at 0.
        t.runner.Tap(new Vector2(60, 60));
        Assert.Equal("0", Preferences.GetString("Title-Color"));

        // Moves from 0 to 1 before the restart. The rebuilt title has default 2, which would show
        // #9500ff, so #ff00bf must come from the stored step.
        t.runner.Tap(centre);
        using var again = Scene(() => title = Title(2), t.Restart());
        Assert.Equal("#ff00bf", Hex(title.GetComponent<TextMesh>()!.color));
    }

    /// <summary>
    /// A default outside the palette becomes 0: 9 is neither cut to the last step, 5, nor wrapped
    /// to 3. A stored 5 wins over the default 1.
    /// </summary>
    [Theory]
    [InlineData(9, "", 0)]
    [InlineData(-4, "", 0)]
    [InlineData(1, "5", 5)]
    // Never stored by the app: a step beyond the palette starts over at the default.
    [InlineData(1, "17", 1)]
    [InlineData(1, "-2", 1)]
    public void The_first_step_comes_from_the_store_or_a_default_kept_within_the_palette(int defaultIndex, string stored, int expected)
    {
        CycleColorOnTextMesh title = null!;
        using var t = new TestGame();
        t.Load(_ => { });
        // Has to be stored before Title is built, because the cycler takes its first step from the
        // store as the scene starts.
        Preferences.SetString("Title-Color", stored);
        Scene(() => title = Title(defaultIndex), t);
        Assert.Equal(expected, title.index);
        Assert.Equal(CyclePalette.hexStrings[expected], Hex(title.GetComponent<TextMesh>()!.color));
    }

    [Fact]
    public void A_stored_step_that_is_no_number_leaves_the_text_as_it_was_and_says_so()
    {
        CycleColorOnTextMesh title = null!;
        using var t = new TestGame();
        t.Load(_ => { });
        Preferences.SetString("Title-Color", "violet");
        // Default 2 would colour the text #9500ff, so finding it white shows that unreadable text,
        // unlike a number out of range, does not fall back to the default.
        Scene(() => title = Title(2), t);
        Assert.Equal(Color.white, title.GetComponent<TextMesh>()!.color);
        Assert.Equal("violet", Preferences.GetString("Title-Color"));
        // The TestGame constructor clears the log, so the count covers this game alone.
        Assert.Equal(1, Log.Count(TapCycler.NOT_A_NUMBER_MESSAGE));
    }

    [Fact]
    public void A_held_finger_steps_once_and_a_second_finger_elsewhere_does_not_stop_the_first()
    {
        CycleColorOnTextMesh title = null!;
        using var t = Scene(() => title = Title(0));
        t.runner.input.FeedPointer(centre, true);
        // Holds the finger down over many frames; a cycler that stepped whenever it saw a pressed
        // pointer would be far beyond 1 by the end.
        t.RunFor(0.5f);
        t.runner.input.FeedPointer(centre, false);
        t.Step();
        Assert.Equal(1, title.index);

        // Both touches begin in the same frame, the first on the title and the second away from
        // it, and the step goes from 1 to 2.
        t.runner.input.FeedTouches([new Touch(0, centre, Vector2.Zero, TouchPhase.Began), new Touch(1, new Vector2(50, 50), Vector2.Zero, TouchPhase.Began)]);
        t.Step();
        Assert.Equal(2, title.index);
    }

    [Fact]
    public void Without_its_text_the_cycler_warns_and_takes_no_step()
    {
        CycleColorOnTextMesh title = null!;
        using var t = Scene(() => title = Title(0, withText: false));
        t.runner.Tap(centre);
        Assert.Equal(0, title.index);
        // One warning covers both the scene's start and the tap.
        Assert.Equal(1, Log.Count(CycleColorOnTextMesh.NO_TEXT_MESSAGE));
    }

    [Fact]
    public void The_material_cyclers_change_a_shared_colour_or_the_material_and_remember_their_steps()
    {
        // The pillar's renderer, its cycler and the twin hold this same material. The twin is
        // never tapped, so a new colour on it shows that the material itself was changed and not a
        // copy.
        var shared = new Material("Stone", Color.gray);
        var materials = new List<Material> { new("A"), new("B"), new("C") };
        MeshRenderer twin = null!, swapped = null!;
        var t = Scene(() =>
        {
            var pillar = new GameObject("Pillar");
            pillar.transform.localPosition = new Vector3(0, 3, 0);
            pillar.AddComponent<MeshRenderer>().material = shared;
            pillar.AddComponent<BoxCollider>();
            pillar.AddComponent<CycleMaterialColorOnTap>().material = shared;
            twin = new GameObject("Twin").AddComponent<MeshRenderer>();
            twin.material = shared;

            var gem = new GameObject("Gem");
            gem.transform.localPosition = new Vector3(0, -3, 0);
            swapped = gem.AddComponent<MeshRenderer>();
            gem.AddComponent<BoxCollider2D>();
            var cycler = gem.AddComponent<CycleMaterialOnTap>();
            cycler.meshRenderer = swapped;
            cycler.materials = materials;
            cycler.defaultIndex = 1;
        });
        var camera = Camera.main!;
        // Turns a world position into the pixel to tap, dropping the depth. It needs the camera
        // that Scene tagged as main, so it works after the scene is loaded.
        Vector2 Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        Assert.Equal(Color.white, twin.material!.color);
        Assert.Equal("B", swapped.material!.name);
        t.runner.Tap(Pixel(new Vector3(0, 3, 0)));
        // The gem starts at B by its default of 1; two taps take it to C and, past the end of the
        // three materials, back to A.
        t.runner.Tap(Pixel(new Vector3(0, -3, 0)));
        t.runner.Tap(Pixel(new Vector3(0, -3, 0)));
        Assert.Equal("#ff00bf", Hex(twin.material!.color));
        Assert.Equal("A", swapped.material!.name);
        Assert.Equal(("1", "0"), (Preferences.GetString("Pillar-Color"), Preferences.GetString("Gem-Color")));

        using var again = Scene(() =>
        {
            // The same name leads to the stored Gem-Color of 0. The default of 2 would show C, so
            // A proves the step was remembered.
            var gem = new GameObject("Gem");
            var cycler = gem.AddComponent<CycleMaterialOnTap>();
            cycler.meshRenderer = swapped = gem.AddComponent<MeshRenderer>();
            cycler.materials = materials;
            cycler.defaultIndex = 2;
        }, t.Restart());
        Assert.Equal("A", swapped.material!.name);
    }

    [Theory]
    [InlineData(false, 90f, 1f, 90f)]
    [InlineData(true, 90f, 1f, -90f)]
    [InlineData(false, 1f, 30f, 30f)]
    public void Rotate_turns_about_the_object_s_own_up_axis_at_its_speed(bool flip, float speed, float seconds, float degrees)
    {
        Rotate spin = null!;
        using var t = Scene(() =>
        {
            var o = new GameObject("Spinner");
            // The 30 degree tilt sets the object's up axis apart from the world's; untilted, a
            // spin about either would look the same.
            o.transform.localEulerAngles = new Vector3(0, 0, 30);
            spin = o.AddComponent<Rotate>();
            (spin.speed, spin.flipDirection) = (speed, flip);
        });
        var start = spin.transform.rotation;
        t.RunFor(seconds, 0.01f);
        // Taking the start orientation off from the left leaves the turn in the object's own
        // frame. After 90 degrees about the world's up axis, the dot product below would be about
        // 0.93 and fail.
        var turn = Quaternion.Inverse(start) * spin.transform.rotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 3.6 degrees, so one frame more or less, 0.9 degrees at speed 90, still
        // passes; a quarter turn the wrong way gives 0.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, expected)) > 0.9995f, $"turned by {turn}");
    }

    [Theory]
    [InlineData(1, 25f, 25f)]
    [InlineData(1, -40f, -40f)]
    [InlineData(2, 25f, 0f)]
    public void A_one_finger_drag_turns_a_degree_a_pixel_and_two_fingers_turn_nothing(int fingers, float dx, float degrees)
    {
        GameObject spun = null!, linked = null!;
        using var t = Scene(() =>
        {
            spun = new GameObject("Spun");
            spun.AddComponent<RotateOnSwipe>();
            linked = new GameObject("Area");
            linked.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
            var inArea = linked.AddComponent<RotateOnSwipeInCollider>();
            inArea.objectToRotate = new GameObject("Turned");
        });
        // The first finger is on the area and a second would be 300 pixels to its right; each
        // reports the same movement, dx pixels sideways.
        var touches = Enumerable.Range(0, fingers).Select(i => new Touch(i, centre + new Vector2(i * 300, 0), new Vector2(dx, 0), TouchPhase.Moved)).ToList();
        t.runner.input.FeedTouches(touches);
        t.Step();
        var turned = linked.GetComponent<RotateOnSwipeInCollider>()!.objectToRotate!;
        // Euler angles read back from 0 to 360, so a turn of -40 appears as 320 and is brought
        // back by taking off 360.
        Assert.Equal(degrees, spun.transform.localEulerAngles.Y is var y && y > 180 ? y - 360 : y, 2);
        Assert.Equal(degrees, turned.transform.localEulerAngles.Y is var z && z > 180 ? z - 360 : z, 2);

        // Outside the area only the free spinner turns.
        t.runner.input.FeedTouches([new Touch(0, new Vector2(40, 40), new Vector2(10, 0), TouchPhase.Moved)]);
        t.Step();
        Assert.Equal(degrees, turned.transform.localEulerAngles.Y is var w && w > 180 ? w - 360 : w, 2);
    }

    [Fact]
    public void Two_linked_objects_hand_one_orientation_back_and_forth()
    {
        GameObject shown = null!, target = null!;
        using var t = Scene(() =>
        {
            target = new GameObject("Target");
            shown = new GameObject("Shown");
            shown.AddComponent<SynchronizeRotation>().targetTransform = target.transform;
        });
        shown.transform.localEulerAngles = new Vector3(0, 40, 0);
        // Switching the object off hands its orientation to the target, with no frame in between.
        shown.SetActive(false);
        Assert.Equal(40f, target.transform.eulerAngles.Y, 3);
        target.transform.localEulerAngles = new Vector3(0, 75, 10);
        // Switching it on again copies the other way. Quaternions are compared because one
        // orientation can be written as different Euler angles.
        shown.SetActive(true);
        Assert.True(MathF.Abs(Quaternion.Dot(target.transform.rotation, shown.transform.rotation)) > 0.99999f);
    }
}
