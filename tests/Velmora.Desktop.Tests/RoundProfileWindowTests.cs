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
            camera.backgroundColor = Color.Black;
            var glow = new GameObject("Glow");
            var renderer = glow.AddComponent<MeshRenderer>();
            renderer.mesh = Primitives.RoundMiddle(SIZE, SIZE / 2 * 0.9f);
            renderer.material = new Material("Glow", Color.White) { kind = MaterialKind.Additive, texture = profile, radialTexture = true };
        });
        host.Step(2);
        host.Screenshot("round-profile");
        var frame = host.Capture();
        var cam = host.Game.Registry.Of<Camera>()[0];
        var h = host.Game.ScreenHeight;
        foreach (var (radius, expected) in new[] { (0.1f, new Color(1, 0, 0)), (0.45f, new Color(0, 1, 0)), (0.75f, new Color(0, 0, 1)), (0.97f, Color.Black) })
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
}
