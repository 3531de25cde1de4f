using System.Diagnostics;
using System.Numerics;
using Velmora.Charms.Models;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Desktop.Tests;

public class CharmModelWindowTests
{
    private const int WIDTH = 1200;
    private const int HEIGHT = 720;
    private const int COLUMNS = 6;

    [Fact]
    public void Every_charm_shows_on_one_sheet_in_both_its_colours_and_all_of_them_draw_together_smoothly()
    {
        using var host = WindowTestHost.Open(WIDTH, HEIGHT);
        var names = CharmModels.charmNames;
        var rows = (names.Count + COLUMNS - 1) / COLUMNS;
        const float SPACING_X = 1.6f;
        const float SPACING_Y = 1.85f;
        var centres = new List<Vector3>();
        host.Build(_ =>
        {
            Stage(new Vector3(0, 0, 26f), 14.5f);
            for (var i = 0; i < names.Count; i++)
            {
                var centre = new Vector3((i % COLUMNS - (COLUMNS - 1) / 2f) * SPACING_X, ((rows - 1) / 2f - i / COLUMNS) * SPACING_Y + 0.2f, 0);
                centres.Add(centre);
                Show(names[i], centre, 0.24f);
            }
        });
        host.Step(3);
        host.Screenshot("charms-sheet");

        var frame = host.Capture();
        var camera = host.game.registry.Of<Camera>()[0];
        for (var i = 0; i < names.Count; i++)
        {
            var (first, second) = CharmColours.Of(names[i]);
            var cell = Cell(host, camera, centres[i], 0.62f);
            Assert.True(Covered(frame, cell) > 0.06f, $"{names[i]} barely shows on the sheet");
            Assert.True(CountNear(frame, cell, first) >= 40, $"{names[i]} does not show its first colour");
            Assert.True(CountNear(frame, cell, second) >= 40, $"{names[i]} does not show its second colour");
        }

        const int FRAMES = 60;
        var clock = Stopwatch.StartNew();
        host.Step(FRAMES);
        var fps = FRAMES / clock.Elapsed.TotalSeconds;
        Assert.True(fps > 12, $"All eighteen charms drew at only {fps:0} frames per second");
    }

    [Fact]
    public void Three_charms_close_up_keep_smooth_shading_and_their_colours()
    {
        using var host = WindowTestHost.Open(WIDTH, HEIGHT);
        string[] names = ["Love", "Patience", "Balance"];
        host.Build(_ =>
        {
            Stage(new Vector3(0, 0.1f, 8f), 21f);
            for (var i = 0; i < names.Length; i++)
            {
                Show(names[i], new Vector3((i - 1) * 1.55f, 0.15f, 0), 0.16f);
            }
        });
        host.Step(3);
        host.Screenshot("charms-closeup");
        var frame = host.Capture();
        var camera = host.game.registry.Of<Camera>()[0];
        for (var i = 0; i < names.Length; i++)
        {
            var cell = Cell(host, camera, new Vector3((i - 1) * 1.55f, 0.15f, 0), 0.6f);
            Assert.True(Covered(frame, cell) > 0.08f, $"{names[i]} barely shows close up");
            Assert.True(CountNear(frame, cell, CharmColours.Of(names[i]).first) >= 400, $"{names[i]} lost its colour close up");
        }
    }

    /// <summary>
    /// The renderer leaves out the inward faces of closed opaque meshes once it has looked at their shape; what may
    /// be seen from its inner side keeps them: a sheet seen from behind, a torus wound inwards, a mirrored cube and a
    /// see-through one all still show, beside a plain cube.
    /// </summary>
    [Fact]
    public void Shapes_seen_from_their_inner_side_still_show_once_their_shapes_are_known()
    {
        using var host = WindowTestHost.Open(WIDTH, HEIGHT);
        var centres = new Dictionary<string, Vector3>();
        host.Build(_ =>
        {
            Stage(new Vector3(0, 0, 12f), 30f);
            void Place(string name, Mesh mesh, Vector3 at, Vector3 scale, Color colour, Vector3 turn = default)
            {
                var o = new GameObject(name);
                o.transform.localPosition = at;
                o.transform.localScale = scale;
                o.transform.localEulerAngles = turn;
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = new Material(name, colour);
                centres[name] = at;
            }
            Place("plain cube", Primitives.Cube(), new Vector3(-3f, 1.2f, 0), Vector3.One, new Color(0.9f, 0.5f, 0.3f), new Vector3(20, 30, 0));
            Place("mirrored cube", Primitives.Cube(), new Vector3(0, 1.2f, 0), new Vector3(-1, 1, 1), new Color(0.4f, 0.8f, 0.5f), new Vector3(20, 30, 0));
            Place("see-through cube", Primitives.Cube(), new Vector3(3f, 1.2f, 0), Vector3.One, new Color(0.5f, 0.6f, 1f, 0.6f), new Vector3(20, 30, 0));
            Place("sheet from behind", Primitives.Quad(1.4f, 1.4f), new Vector3(-1.6f, -1.4f, 0), Vector3.One, new Color(0.9f, 0.9f, 0.4f), new Vector3(0, 180, 0));
            Place("inward torus", Primitives.Torus(0.6f, 0.22f), new Vector3(1.6f, -1.4f, 0), Vector3.One, new Color(0.8f, 0.4f, 0.9f), new Vector3(70, 0, 0));
            // A red core inside each opaque cube, which shows only if the cube's near faces were left out instead of its far ones.
            Place("plain core", Primitives.Sphere(0.3f), centres["plain cube"], Vector3.One, coreColour);
            Place("mirrored core", Primitives.Sphere(0.3f), centres["mirrored cube"], Vector3.One, coreColour);
        });
        host.Step();
        Assert.True(host.WaitUntil(() => host.shell.renderer.shapeLooksUnderWay == 0), "The renderer's looks at the shapes did not come back");
        host.Step();
        host.Screenshot("inner-sides");

        var frame = host.Capture();
        var camera = host.game.registry.Of<Camera>()[0];
        foreach (var (name, centre) in centres.Where(c => !c.Key.EndsWith("core")))
        {
            var cell = Cell(host, camera, centre, 0.5f);
            Assert.True(Covered(frame, cell) > 0.3f, $"The {name} does not show");
            Assert.True(CountNear(frame, cell, coreColour) < 10, $"The {name} shows what is inside it");
        }
    }

    /// <summary>
    /// What a later frame draws must not be hidden by what an earlier one left in the depth buffer: a see-through cube alone, then a solid one, each where a nearer
    /// solid wall stood in the frame before. In every frame the wall, drawn first, still hides the cube behind it; and
    /// a cube where nothing drew before shows in each of two frames in turn.
    /// </summary>
    [Fact]
    public void What_a_frame_draws_is_not_hidden_by_the_depth_an_earlier_frame_left()
    {
        using var host = WindowTestHost.Open(WIDTH, HEIGHT);
        // Each kind of surface draws with its own shader, not a slower stand-in.
        Assert.Empty(host.shell.renderer.shadersNotCompiled);
        GameObject wall = null!, seeThrough = null!, solid = null!, left = null!, right = null!;
        host.Build(_ =>
        {
            Stage(new Vector3(0, 0, 12f), 30f);
            GameObject Place(string name, Vector3 at, Vector3 scale, Color colour)
            {
                var o = new GameObject(name);
                o.transform.localPosition = at;
                o.transform.localScale = scale;
                o.transform.localEulerAngles = new Vector3(20, 30, 0);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = Primitives.Cube();
                r.material = new Material(name, colour);
                return o;
            }
            wall = Place("near wall", new Vector3(0, 0, 6f), new Vector3(3f, 3f, 0.2f), new Color(0.3f, 0.3f, 0.9f));
            seeThrough = Place("see-through cube", Vector3.Zero, Vector3.One, new Color(0.2f, 0.9f, 0.3f, 0.7f));
            solid = Place("solid cube", Vector3.Zero, Vector3.One, new Color(0.9f, 0.6f, 0.1f));
            left = Place("left cube", new Vector3(-4.2f, 0, 0), Vector3.One, new Color(0.9f, 0.2f, 0.6f));
            right = Place("right cube", new Vector3(4.2f, 0, 0), Vector3.One, new Color(0.9f, 0.2f, 0.6f));
            foreach (var o in new[] { seeThrough, solid, left, right })
            {
                o.SetActive(false);
            }
        });
        host.Step(2);
        var camera = host.game.registry.Of<Camera>()[0];
        var cell = Cell(host, camera, Vector3.Zero, 0.3f);
        Assert.True(CountNear(host.Capture(), cell, new Color(0.3f, 0.3f, 0.9f)) > 100, "The near wall does not show");

        wall.SetActive(false);
        seeThrough.SetActive(true);
        host.Step();
        Assert.True(CountNear(host.Capture(), cell, new Color(0.2f, 0.9f, 0.3f)) > 100, "The see-through cube is hidden by the wall of the frame before");

        wall.SetActive(true);
        seeThrough.SetActive(false);
        host.Step();
        wall.SetActive(false);
        solid.SetActive(true);
        host.Step();
        Assert.True(CountNear(host.Capture(), cell, new Color(0.9f, 0.6f, 0.1f)) > 100, "The solid cube is hidden by the wall of the frame before");

        // Within a frame the nearer still hides the farther, though the farther draws after it, frame after frame.
        wall.SetActive(true);
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            var capture = host.Capture();
            Assert.True(CountNear(capture, cell, new Color(0.3f, 0.3f, 0.9f)) > 100 && CountNear(capture, cell, new Color(0.9f, 0.6f, 0.1f)) == 0,
                $"Frame {i + 1} with both: the cube behind shows through the wall");
        }

        // Where nothing has drawn yet, in two frames one after the other: what no frame wrote must not hide it.
        wall.SetActive(false);
        solid.SetActive(false);
        foreach (var (shown, name) in new[] { (left, "left"), (right, "right") })
        {
            left.SetActive(shown == left);
            right.SetActive(shown == right);
            // The captured frame is the first that draws the cube.
            var at = Cell(host, camera, shown.transform.localPosition, 0.3f);
            Assert.True(CountNear(host.Capture(), at, new Color(0.9f, 0.2f, 0.6f)) > 100, $"The {name} cube, where nothing drew before, does not show");
        }
    }

    private static readonly Color coreColour = new(1f, 0.05f, 0.05f);

    /// <summary>The camera and the main view's light over the app's dark background.</summary>
    private static void Stage(Vector3 cameraPosition, float fieldOfView)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.localPosition = cameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.backgroundColor = Theme.background;
        var lightObject = new GameObject("Light");
        lightObject.transform.localEulerAngles = new Vector3(-35f, 150f, 0);
        lightObject.AddComponent<Light>();
    }

    /// <summary>A charm turned a little to show its depth, its name under it.</summary>
    private static void Show(string name, Vector3 centre, float textSize)
    {
        var model = CharmModels.Build(name);
        model.transform.localPosition = centre;
        model.transform.localEulerAngles = new Vector3(8f, -24f, 0);
        var label = new GameObject(name + " Label");
        label.transform.localPosition = centre - new Vector3(0, 0.72f, 0);
        var text = label.AddComponent<TextMesh>();
        text.text = name;
        text.characterSize = textSize;
        text.color = new Color(0.92f, 0.92f, 0.96f);
    }

    /// <summary>The square of pixels (rows from the top) around a world point, <paramref name="half"/> world units each way.</summary>
    private static (int x0, int y0, int x1, int y1) Cell(WindowTestHost host, Camera camera, Vector3 centre, float half)
    {
        var a = camera.WorldToScreenPoint(centre + new Vector3(-half, half, 0));
        var b = camera.WorldToScreenPoint(centre + new Vector3(half, -half, 0));
        var h = host.game.screenHeight;
        return ((int)a.X, h - (int)a.Y, (int)b.X, h - (int)b.Y);
    }

    private static IEnumerable<Vector3> Pixels(Engine.Texture2D frame, (int x0, int y0, int x1, int y1) cell)
    {
        for (var y = Math.Max(0, cell.y0); y < Math.Min(frame.height, cell.y1); y++)
        {
            for (var x = Math.Max(0, cell.x0); x < Math.Min(frame.width, cell.x1); x++)
            {
                var c = frame.GetPixel(x, y);
                yield return new Vector3(c.r, c.g, c.b);
            }
        }
    }

    /// <summary>The share of the cell's pixels that are clearly not background.</summary>
    private static float Covered(Engine.Texture2D frame, (int x0, int y0, int x1, int y1) cell)
    {
        var all = Pixels(frame, cell).ToList();
        var bg = new Vector3(Theme.background.r, Theme.background.g, Theme.background.b);
        return all.Count(p => Vector3.Distance(p, bg) > 0.12f) / (float)Math.Max(1, all.Count);
    }

    /// <summary>How many of the cell's lit pixels have the colour's hue (channels compared relative to the brightest).</summary>
    private static int CountNear(Engine.Texture2D frame, (int x0, int y0, int x1, int y1) cell, Color colour)
    {
        var target = new Vector3(colour.r, colour.g, colour.b);
        target /= MathF.Max(target.X, MathF.Max(target.Y, target.Z));
        return Pixels(frame, cell).Count(p =>
        {
            var peak = MathF.Max(p.X, MathF.Max(p.Y, p.Z));
            return peak > 0.25f && Vector3.Distance(p / peak, target) < 0.3f;
        });
    }
}
