using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

public class RoundProfileWindowTests
{
    /// <summary>
    /// A round profile drawn on the round middle of a square shows rings: each pixel takes the texel of its distance
    /// from the middle, the same colour all the way round, and nothing past the profile's light.
    /// </summary>
    [Fact]
    public void A_round_profile_shows_its_texels_as_rings_round_the_middle()
    {
        using var host = WindowTestHost.Open(400, 400);
        const int TEXELS = 64;
        var profile = new Texture2D(TEXELS, 1);
        for (var i = 0; i < TEXELS; i++)
        {
            var r = (i + 0.5f) / TEXELS;
            profile.SetPixel(i, 0, r < 0.3f ? new Color(1, 0, 0) : r < 0.6f ? new Color(0, 1, 0) : r < 0.9f ? new Color(0, 0, 1) : new Color(0, 0, 0, 0));
        }
        profile.Apply();
        const float SIZE = 4f;
        host.Build(_ =>
        {
            var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
            cameraObject.transform.localPosition = new Vector3(0, 0, 10f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.fieldOfView = 30f;
            camera.backgroundColor = Color.black;
            var glow = new GameObject("Glow");
            var renderer = glow.AddComponent<MeshRenderer>();
            renderer.mesh = Primitives.RoundMiddle(SIZE, SIZE / 2 * 0.9f);
            renderer.material = new Material("Glow", Color.white) { kind = MaterialKind.Additive, texture = profile, radialTexture = true };
        });
        host.Step(2);
        host.Screenshot("round-profile");
        var frame = host.Capture();
        var cam = host.game.registry.Of<Camera>()[0];
        var h = host.game.screenHeight;
        foreach (var (radius, expected) in new[] { (0.1f, new Color(1, 0, 0)), (0.45f, new Color(0, 1, 0)), (0.75f, new Color(0, 0, 1)), (0.97f, Color.black) })
        {
            for (var a = 0; a < 8; a++)
            {
                var angle = a * MathF.PI / 4 + 0.2f;
                var world = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * radius * SIZE / 2;
                var p = cam.WorldToScreenPoint(world);
                var c = frame.GetPixel((int)p.X, h - (int)p.Y);
                Assert.True(Math.Abs(c.r - expected.r) < 0.1f && Math.Abs(c.g - expected.g) < 0.1f && Math.Abs(c.b - expected.b) < 0.1f,
                    $"{radius} half-widths out at {a * 45}°: {c}, expected {expected}");
            }
        }
    }

    public static TheoryData<string> glows => new() { "breathing shape", "halo" };

    /// <summary>
    /// A round glow worked out on every pixel adds the same light as its profile read texel by texel, all across it:
    /// the disc's quiet middle and bright rim, the halo's long fall and the clear edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(glows))]
    public void A_round_glow_worked_out_on_every_pixel_shows_the_light_of_its_profile(string name)
    {
        var (glow, color) = name == "halo"
            ? (RadialGlow.plainHalo, new Color(1f, 0.8f, 0.5f, 0.9f))
            : (Velmora.Breathing.BreathingView.shapeGlow, Color.white);
        var profile = Velmora.Breathing.GlowTextures.Profile(glow);
        const float SIZE = 5f;
        using var host = WindowTestHost.Open(400, 400);
        Material? material = null;
        host.Build(_ =>
        {
            var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
            cameraObject.transform.localPosition = new Vector3(0, 0, 10f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.fieldOfView = 30f;
            camera.backgroundColor = new Color(0.02f, 0.03f, 0.06f);
            var renderer = new GameObject("Glow").AddComponent<MeshRenderer>();
            renderer.mesh = Primitives.Quad(SIZE, SIZE);
            material = new Material("Glow", color) { kind = MaterialKind.Additive, texture = profile, radialTexture = true, radialGlow = glow };
            renderer.material = material;
        });
        host.Step(2);
        var worked = host.Capture();
        host.Screenshot($"round-glow-{name.Replace(' ', '-')}");
        material!.radialGlow = null;
        host.Step(2);
        var read = host.Capture();
        Assert.Empty(host.shell.renderer.shadersNotCompiled);

        var worst = 0f;
        var brightest = 0f;
        for (var y = 0; y < worked.height; y++)
        {
            for (var x = 0; x < worked.width; x++)
            {
                var (a, b) = (worked.GetPixel(x, y), read.GetPixel(x, y));
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b))));
                brightest = MathF.Max(brightest, MathF.Max(b.r, MathF.Max(b.g, b.b)));
            }
        }
        // The profile's texels and its light stored in eight bits round a level or two off the exact light.
        Assert.True(worst <= 2.5f / 255f, $"the worked-out glow is up to {worst * 255:0.#} levels off its profile");
        Assert.True(brightest > 0.5f, $"the glow's brightest pixel is only {brightest * 255:0} levels");
    }
}
