using System.Numerics;
using Velmora.Breathing;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Tests.Breathing;

public class GlowShapeTests
{
    [Fact]
    public void The_round_middle_shows_the_quad_s_picture_inside_its_circle_over_fewer_pixels()
    {
        const float SIZE = 2f;
        const float RADIUS = 0.7f;
        var quad = Primitives.Quad(SIZE, SIZE);
        // The quad's own corners follow the mapping every point of the middle must share.
        for (var i = 0; i < quad.vertices.Length; i++)
        {
            AssertMapped(quad.vertices[i], quad.uv[i]);
        }

        var middle = Primitives.RoundMiddle(SIZE, RADIUS);
        Assert.Equal(8, middle.vertices.Length);
        for (var i = 0; i < middle.vertices.Length; i++)
        {
            var v = middle.vertices[i];
            Assert.InRange(MathF.Abs(v.X), 0, SIZE / 2);
            Assert.InRange(MathF.Abs(v.Y), 0, SIZE / 2);
            Assert.Equal(0, v.Z);
            AssertMapped(v, middle.uv[i]);
            Assert.Equal(Vector3.UnitZ, middle.normals[i]);
            // Each side touches the circle, so all of the circle is covered.
            var next = middle.vertices[(i + 1) % middle.vertices.Length];
            var side = Vector3.Normalize(next - v);
            var toSide = v - Vector3.Dot(v, side) * side;
            Assert.Equal(RADIUS, toSide.Length(), 4);
        }
        var area = 0f;
        var t = middle.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(middle.vertices[t[i + 1]] - middle.vertices[t[i]], middle.vertices[t[i + 2]] - middle.vertices[t[i]]);
            Assert.True(face.Z > 0, "every triangle faces the way the quad does");
            area += face.Z / 2;
        }
        Assert.InRange(area, MathF.PI * RADIUS * RADIUS, 0.45f * SIZE * SIZE);

        // A circle that reaches the square's edge, or none at all, keeps the whole quad.
        foreach (var radius in new[] { SIZE / 2, SIZE, 0f, float.NaN })
        {
            Assert.Equal(quad.vertices, Primitives.RoundMiddle(SIZE, radius).vertices);
        }

        static void AssertMapped(Vector3 v, Vector2 uv)
        {
            Assert.Equal(0.5f + v.X / SIZE, uv.X, 5);
            Assert.Equal(0.5f - v.Y / SIZE, uv.Y, 5);
        }
    }

    public static TheoryData<string> pictures => new() { "breathing shape", "halo" };

    [Theory]
    [MemberData(nameof(pictures))]
    public void Glow_profiles_hold_no_light_where_their_round_middle_stops(string name)
    {
        var glow = name == "halo" ? RadialGlow.plainHalo : BreathingView.shapeGlow;
        var (profile, reach) = (GlowTextures.Profile(glow), GlowTextures.Reach(glow));
        Assert.Equal(1, profile.height);
        Assert.InRange(reach, 0.5f, 0.95f);
        // Texel i is what every point from i / width to (i + 1) / width half-widths out shows.
        var lastLit = -1;
        for (var i = 0; i < profile.width; i++)
        {
            if (profile.GetPixel(i, 0).a > 0)
            {
                lastLit = i;
            }
        }
        Assert.True(lastLit > 0);
        Assert.Equal((lastLit + 1f) / profile.width, reach, 5);
        // The centre holds light: the disc's quiet middle, or the halo at its brightest.
        Assert.True(profile.GetPixel(0, 0).a > 0.2f, $"the centre's alpha is {profile.GetPixel(0, 0).a}");
    }
}
