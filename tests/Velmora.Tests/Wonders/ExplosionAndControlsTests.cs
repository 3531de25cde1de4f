/*
 * Builds small scenes inside a TestGame, advances game time by hand and checks what bursts,
 * delayed particles and slider controls have done by then. Charm and SliderScene set up the shared
 * scenes and hand back the running TestGame, which the calling test disposes. Nothing advances
 * between calls to Step or RunFor, so the assertions are placed around the moments at which a
 * delay runs out. Some results are read from static members such as Time.timeScale,
 * QualitySettings and Log rather than from scene objects. The last test starts the whole app
 * through AppDriver instead, because it also covers a restart.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Motion;
using Velmora.Particles;
using Velmora.Testing;
using Velmora.Wonders;

namespace Velmora.Tests.Wonders;

public class ExplosionAndControlsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Builds one object at (1, 2, 3), the point from which the flight distances are measured. The
    /// burst variable is filled inside the Load callback, so it is usable only after Load returns.
    /// One step runs before the scene is handed over, so tests begin with a frame already behind
    /// them.
    /// </summary>
    private static (TestGame t, TriangleExplosion burst) Charm(Mesh mesh, Vector3? scale = null, params Material[] materials)
    {
        var t = new TestGame();
        TriangleExplosion burst = null!;
        t.Load(_ =>
        {
            var o = new GameObject("Charm");
            o.transform.localPosition = new Vector3(1, 2, 3);
            o.transform.localScale = scale ?? Vector3.One;
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            // With no materials passed, params yields an empty array, and the renderer gets a
            // single material named Only.
            renderer.materials.AddRange(materials.Length == 0 ? [new Material("Only")] : materials);
            o.AddComponent<BoxCollider>();
            burst = o.AddComponent<TriangleExplosion>();
        });
        t.Step();
        return (t, burst);
    }

    /// <summary>
    /// Finds pieces by name prefix over the whole scene, since they are not children of the object
    /// that burst. Scene order is kept, and tests compare names by position. ToList fixes the
    /// result, so a test can follow the same pieces through later steps.
    /// </summary>
    private static List<GameObject> Pieces(TestGame t) =>
        t.game.scene.AllObjects().Where(o => o.name.StartsWith(TriangleExplosion.PIECE_PREFIX, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Both submeshes cover the same unit square with two triangles each, but the second lists its
    /// corners in the opposite winding. The vertex order of a piece therefore tells which submesh
    /// it was cut from.
    /// </summary>
    private static Mesh TwoSubmeshes()
    {
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)] };
        mesh.SetTriangles([0, 1, 2, 2, 1, 3], 0);
        mesh.SetTriangles([0, 2, 1, 1, 2, 3], 1);
        return mesh;
    }

    [Fact]
    public void A_cube_splits_a_frame_after_the_tap_into_twelve_flying_pieces_and_comes_back_after_three_and_a_half_seconds()
    {
        var (t, burst) = Charm(Primitives.Cube(1f));
        using (t)
        {
            var renderer = burst.GetComponent<MeshRenderer>()!;
            burst.Explode();
            // Explode by itself creates no pieces; they appear during the next step.
            Assert.Empty(Pieces(t));
            t.Step();
            var pieces = Pieces(t);
            // A cube has 6 faces of 2 triangles, which gives the names Triangle 0 to Triangle 11
            // in that order.
            Assert.Equal(Enumerable.Range(0, 12).Select(i => "Triangle " + i), pieces.Select(p => p.name));
            Assert.False(renderer.enabled);
            Assert.False(burst.GetComponent<BoxCollider>()!.enabled);
            Assert.All(pieces, p =>
            {
                Assert.Null(p.parent);
                // Placed on the object; the first physics step of the frame has already pushed it a little.
                Assert.InRange(Vector3.Distance(new Vector3(1, 2, 3), p.transform.position), 0f, 0.3f);
                // The three corners are listed twice, the second time reversed, so a flat piece
                // has a face on both sides.
                Assert.Equal([0, 1, 2, 2, 1, 0], p.GetComponent<MeshRenderer>()!.mesh!.GetTriangles(0));
                Assert.False(p.GetComponent<Rigidbody>()!.useGravity);
                Assert.NotNull(p.GetComponent<BoxCollider>());
            });

            t.RunFor(0.5f);
            Assert.True(pieces.Average(p => Vector3.Distance(p.transform.position, new Vector3(1, 2, 3))) > 0.5f);
            // About 3.4 seconds have now passed: the pieces are already gone while the object is
            // still hidden. The next 0.2 seconds cross the 3.5 second mark, and renderer and
            // collider return.
            t.RunFor(2.9f);
            Assert.False(renderer.enabled);
            Assert.Empty(Pieces(t));
            t.RunFor(0.2f);
            Assert.True(renderer.enabled);
            Assert.True(burst.GetComponent<BoxCollider>()!.enabled);
        }
    }

    [Fact]
    public void Each_submesh_numbers_its_own_pieces_and_gives_them_its_own_material()
    {
        var second = new Material("Second");
        var (t, burst) = Charm(TwoSubmeshes(), null, new Material("First"), second);
        using (t)
        {
            burst.Explode();
            t.Step();
            var pieces = Pieces(t);
            // Numbering restarts at 0 for each submesh, so names are not unique within one
            // explosion.
            Assert.Equal(["Triangle 0", "Triangle 1", "Triangle 0", "Triangle 1"], pieces.Select(p => p.name));
            Assert.Equal(["First", "First", "Second", "Second"], pieces.Select(p => p.GetComponent<MeshRenderer>()!.material!.name));
            // Piece 2 is the first triangle of the second submesh, with indices 0, 2, 1. Its
            // vertices follow that index order: (0, 0, 0), (0, 1, 0), (1, 0, 0).
            Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)], pieces[2].GetComponent<MeshRenderer>()!.mesh!.vertices);
        }
    }

    [Fact]
    public void Pieces_keep_the_mesh_s_own_size_when_the_object_is_scaled()
    {
        var (t, burst) = Charm(Primitives.Cube(1f), new Vector3(2, 2, 2));
        using (t)
        {
            burst.Explode();
            t.Step();
            Assert.All(Pieces(t), p =>
            {
                Assert.Equal(Vector3.One, p.transform.lossyScale);
                var (min, max) = p.GetComponent<MeshRenderer>()!.mesh!.Bounds();
                // The longest extent of a triangle on a unit cube is the face diagonal, about
                // 1.414. Had the object's scale of 2 reached the vertices, it would be about 2.83.
                // The small margin absorbs float rounding.
                Assert.True((max - min).Length() <= MathF.Sqrt(2f) + 1e-4f);
            });
        }
    }

    [Fact]
    public void An_explosion_cut_short_by_hiding_its_object_leaves_it_whole_when_it_comes_back()
    {
        var (t, burst) = Charm(Primitives.Cube(1f));
        using (t)
        {
            burst.Explode();
            t.Step();
            burst.gameObject.SetActive(false);
            burst.gameObject.SetActive(true);
            // No step runs between hiding, showing and this check, so the renderer has to be
            // restored within the SetActive calls themselves.
            Assert.True(burst.GetComponent<MeshRenderer>()!.enabled);
            // The pieces have no parent and are not hidden with the object; they still have to
            // disappear when their own time is up.
            t.RunFor(3.1f);
            Assert.Empty(Pieces(t));
        }
    }

    [Fact]
    public void A_thousand_explosions_leave_nothing_behind()
    {
        var (t, burst) = Charm(Primitives.Cube(1f));
        using (t)
        {
            var game = t.game;
            int Objects() => game.scene.AllObjects().Count();
            // The baseline is taken before the first explosion and compared by position with the
            // tuple built at the end, so both must list the same counts in the same order.
            var before = (objects: Objects(), running: game.lifecycle.runningCount, pending: game.scheduler.pendingCount, routines: game.routines.count,
                renderers: game.registry.Of<MeshRenderer>().Length, boxes: game.registry.Of<BoxCollider>().Length);
            var most = 0;
            for (var i = 0; i < 1000; i++)
            {
                burst.Explode();
                // Steps of 0.05 seconds start each explosion long before the previous one has
                // ended, so many overlap.
                t.Step(0.05f);
                most = Math.Max(most, Pieces(t).Count);
            }
            // Four seconds outlast the 3.5 seconds that the last explosion needs.
            t.RunFor(4f, 0.05f);
            // Each explosion adds 12 pieces, one explosion per 0.05 seconds. The range of 240 to
            // 732 pieces thus means 20 to 61 explosions in flight at the peak, or roughly 1 to 3
            // seconds of life for a piece.
            Assert.InRange(most, 12 * 20, 12 * 61);
            Assert.Empty(Pieces(t));
            Assert.Equal(before, (Objects(), game.lifecycle.runningCount, game.scheduler.pendingCount, game.routines.count,
                game.registry.Of<MeshRenderer>().Length, game.registry.Of<BoxCollider>().Length));
            // Charm adds no Rigidbody, so any that remains would belong to a leftover piece.
            Assert.Empty(game.registry.Of<Rigidbody>());
            Assert.Empty(game.registry.Of<TrianglePiece>());
            Assert.True(burst.GetComponent<MeshRenderer>()!.enabled);
            Assert.DoesNotContain(Log.lines, l => l.level >= LogLevel.Warning);
            output.WriteLine($"1000 explosions: at most {most} pieces in flight; after: {Objects()} objects (before {before.objects}), {game.scheduler.pendingCount} delayed calls, {game.routines.count} routines");
        }
    }

    [Fact]
    public void Delayed_particles_start_after_their_delay_and_never_when_hidden_first()
    {
        using var t = new TestGame();
        ParticleSystem sparks = null!, early = null!;
        PlayParticlesWithDelay delayed = null!;
        PlayParticlesOnEnable onEnable = null!;
        t.Load(_ =>
        {
            var a = new GameObject("Delayed");
            // With playOnAwake off, neither system starts by itself, and playing can only come
            // from the components under test.
            sparks = new ParticleLook((1f, 1f), (0f, 0f), (0.1f, 0.1f), Color.white, Color.white) { playOnAwake = false }.AddTo(a);
            delayed = a.AddComponent<PlayParticlesWithDelay>();
            delayed.particles = sparks;
            var b = new GameObject("OnEnable");
            early = new ParticleLook((1f, 1f), (0f, 0f), (0.1f, 0.1f), Color.white, Color.white) { playOnAwake = false }.AddTo(b);
            onEnable = b.AddComponent<PlayParticlesOnEnable>();
            onEnable.particles = early;
        });
        // No step has run yet: this system plays as soon as Load returns, even though its field
        // was assigned after AddComponent.
        Assert.True(early.isPlaying);
        t.RunFor(0.9f);
        Assert.False(sparks.isPlaying);
        t.RunFor(0.2f);
        Assert.True(sparks.isPlaying);

        delayed.gameObject.SetActive(false);
        onEnable.gameObject.SetActive(false);
        Assert.False(sparks.isPlaying);
        Assert.False(early.isPlaying);
        // Each enabling starts the delay afresh. After 0.5 + 0.7 seconds the first delay would
        // have run out, but only 0.7 seconds have passed since the second enabling, so nothing
        // plays. Another 0.4 seconds make 1.1, and it does.
        delayed.gameObject.SetActive(true);
        t.RunFor(0.5f);
        delayed.gameObject.SetActive(false);
        delayed.gameObject.SetActive(true);
        t.RunFor(0.7f);
        Assert.False(sparks.isPlaying);
        t.RunFor(0.4f);
        Assert.True(sparks.isPlaying);
    }

    /// <summary>
    /// The range of -360 to 360 holds every value the position and rotation cases set, negative
    /// ones included, as well as the 0 of a reset.
    /// </summary>
    private static (TestGame t, Transform target, Slider slider) SliderScene()
    {
        var t = new TestGame();
        Transform target = null!;
        Slider slider = null!;
        t.Load(_ =>
        {
            target = new GameObject("Target").transform;
            slider = new GameObject("Slider").AddComponent<Slider>();
            (slider.minValue, slider.maxValue) = (-360f, 360f);
        });
        return (t, target, slider);
    }

    /// <summary>
    /// The target starts at (1, 2, 3), so each expected row differs from that in one coordinate at
    /// most. Axes 3 and -1 are outside the enum; C# lets such casts through, and they end in the
    /// default case with one logged message.
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f, 2.5f, 2f, 3f, false)]
    [InlineData(1, 2.5f, 1f, 2.5f, 3f, false)]
    [InlineData(2, -1f, 1f, 2f, -1f, false)]
    [InlineData(3, 2.5f, 1f, 2f, 3f, true)]
    [InlineData(-1, 2.5f, 1f, 2f, 3f, true)]
    public void A_position_slider_moves_one_coordinate_and_an_unknown_axis_moves_none(int axis, float value, float x, float y, float z, bool warned)
    {
        var (t, target, slider) = SliderScene();
        using (t)
        {
            target.localPosition = new Vector3(1, 2, 3);
            var mover = target.gameObject.AddComponent<SetPositionFromSlider>();
            (mover.t, mover.slider, mover.axis) = (target, slider, (PositionAxis)axis);
            slider.value = value;
            mover.SetLocalPosition();
            Assert.Equal(new Vector3(x, y, z), target.localPosition);
            Assert.Equal(warned ? 1 : 0, Log.Count(SetPositionFromSlider.DEFAULT_CASE_MESSAGE));
            mover.ResetSlider();
            Assert.Equal(0f, slider.value);
        }
    }

    /// <summary>
    /// The start angles (20, 10, 50) are all non-zero, so a leftover would show: axis 1 at 90 gives
    /// (0, 90, 0), not (20, 90, 50). Unlike the position slider, an unknown axis does change the
    /// target, turning it to zero rotation.
    /// </summary>
    [Theory]
    [InlineData(1, 90f, 0f, 90f, 0f, false)]
    [InlineData(0, 45f, 45f, 0f, 0f, false)]
    [InlineData(2, -30f, 0f, 0f, -30f, false)]
    [InlineData(7, 90f, 0f, 0f, 0f, true)]
    public void A_rotation_slider_sets_one_angle_absolutely(int axis, float value, float x, float y, float z, bool warned)
    {
        var (t, target, slider) = SliderScene();
        using (t)
        {
            target.localEulerAngles = new Vector3(20, 10, 50);
            var turner = target.gameObject.AddComponent<SetRotationFromSlider>();
            (turner.t, turner.slider, turner.axis) = (target, slider, (RotationAxis)axis);
            slider.value = value;
            turner.SetLocalRotation();
            var expected = EulerMath.FromEuler(new Vector3(x, y, z));
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // The limit allows a difference of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, target.localRotation)) > 0.99999f);
            Assert.Equal(warned ? 1 : 0, Log.Count(SetRotationFromSlider.DEFAULT_CASE_MESSAGE));
        }
    }

    [Theory]
    [InlineData(0.5f, "0.50")]
    [InlineData(2f, "2.00")]
    [InlineData(0.333f, "0.33")]
    public void The_time_slider_sets_the_speed_of_time_with_two_decimals_and_resets_to_one(float value, string shown)
    {
        using var t = new TestGame();
        TimeScaleSlider time = null!;
        t.Load(_ =>
        {
            var o = new GameObject("Time");
            time = o.AddComponent<TimeScaleSlider>();
            time.slider = o.AddComponent<Slider>();
            time.slider.maxValue = 2f;
            time.valueText = o.AddComponent<Text>();
            // The test wires the listener itself; from then on, setting the slider value is enough
            // to change the time scale and the label.
            time.slider.onValueChanged.AddListener(_ => time.SetTimeScaleFromSliderValue());
        });
        time.slider!.value = value;
        // Only the label is rounded: for 0.333 it shows 0.33 while the time scale keeps the exact
        // value.
        Assert.Equal((value, shown), (Time.timeScale, time.valueText!.text));
        time.Reset();
        Assert.Equal((1f, 1f, "1.00"), (Time.timeScale, time.slider.value, time.valueText.text));
    }

    [Fact]
    public void The_quality_level_sets_the_particle_density_at_once_and_is_remembered()
    {
        using var first = AppDriver.StartOnMainView();
        var view = first.scene.background;
        // A first start is at the default level, which keeps the app's own look at 60 frames a second here.
        Assert.Equal(AppEnvironment.DEFAULT_QUALITY_LEVEL, QualitySettings.GetQualityLevel());
        first.Tap(view.openButton);
        Assert.Equal(("1", 1f), (view.qualityText.text, view.qualitySlider.value));

        var stardust = first.scene.backdrop.effects[0].GetComponent<ParticleSystem>()!;
        // Clearing first keeps particles made at the previous level out of the count, so two calls
        // of equal length can be compared.
        int Emitted(float seconds)
        {
            stardust.Clear();
            first.game.RunFor(seconds);
            return stardust.particleCount;
        }
        var medium = Emitted(4f);
        view.qualitySlider.value = 0;
        Assert.Equal(("0", 0), (view.qualityText.text, QualitySettings.GetQualityLevel()));
        var low = Emitted(4f);
        // Level 0 should give about half the particles of level 1; for 100 at medium, 40 to 60
        // pass.
        Assert.InRange(low / (float)medium, 0.4f, 0.6f);

        // The second app starts from what the first game's Restart hands over, so level 0 has to
        // survive the restart.
        using var second = AppDriver.Start(first.game.Restart());
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        second.Tap(second.scene.background.openButton);
        Assert.Equal(0f, second.scene.background.qualitySlider.value);
    }
}
