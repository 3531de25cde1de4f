/*
 * Checks rotation conversion, world transforms through parents, and PNG encoding. The transform
 * tests build small hierarchies in a test game, change one link at a time and compare the world
 * values with positions worked out by hand. The PNG test walks the encoded bytes at fixed offsets
 * and unpacks the pixel data itself, so it depends on the order and size of the chunks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class TransformAndPngTests
{
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-20f, 200f, 300f)]
    [InlineData(0f, 0f, 810f)]
    public void Euler_angles_round_trip_through_quaternions(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        // Different angles can name the same rotation, as 810 and 90 degrees do, so rotations are
        // compared and not angles. The absolute dot product is used because a quaternion and its
        // negative turn alike.
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{q} vs {back}");
    }

    [Fact]
    public void A_world_position_read_once_follows_every_later_move_of_the_object_its_parents_and_its_place()
    {
        using var t = new TestGame();
        GameObject? grand = null;
        GameObject? parent = null;
        GameObject? other = null;
        GameObject? child = null;
        t.Load(_ =>
        {
            grand = new GameObject("Grand");
            parent = new GameObject("Parent", grand);
            other = new GameObject("Other");
            other.transform.localPosition = new Vector3(0, 0, 50);
            child = new GameObject("Child", parent);
            child.transform.localPosition = new Vector3(1, 0, 0);
        });
        var c = child!.transform;
        // This first read matters: any world position kept from it must be dropped by each change
        // that follows.
        Assert.Equal(new Vector3(1, 0, 0), c.position);

        grand!.transform.localPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), c.position);
        parent!.transform.localScale = new Vector3(3, 3, 3);
        Assert.Equal(new Vector3(3, 5, 0), c.position);
        // The child's offset (3, 0, 0) turns into (0, 3, 0) and the 5 of height is added, giving
        // (0, 8, 0). The turn brings rounding, hence the comparison by distance.
        grand.transform.localRotation = EulerMath.FromEuler(new Vector3(0, 0, 90));
        AssertNear(new Vector3(0, 8, 0), c.position);
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(new Vector3(0, 0, 90)), c.rotation)) > 0.9999f);
        // The local position (1, 0, 0) is kept, not the world one, so the child jumps to its new
        // parent's place at z 50.
        child.SetParent(other);
        Assert.Equal(new Vector3(1, 0, 50), c.position);
        Assert.Equal(Quaternion.Identity, c.rotation);
        c.position = new Vector3(4, 4, 4);
        Assert.Equal(new Vector3(4, 4, -46), c.localPosition);

        // Taken out of the scene, it keeps its place below the parent it had, and follows it still.
        GameObject.Destroy(child);
        t.Step();
        Assert.Equal(new Vector3(4, 4, 4), c.position);
        // The local z of -46 still counts from the old parent, so 60 - 46 gives 14.
        other!.transform.localPosition = new Vector3(0, 0, 60);
        Assert.Equal(new Vector3(4, 4, 14), c.position);

        static void AssertNear(Vector3 expected, Vector3 actual) =>
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    }

    [Fact]
    public void World_position_rotation_and_scale_compose_through_parents()
    {
        using var t = new TestGame();
        GameObject? child = null;
        t.Load(_ =>
        {
            var parent = new GameObject("Parent");
            parent.transform.localPosition = new Vector3(10, 0, 0);
            parent.transform.localEulerAngles = new Vector3(0, 0, 90);
            parent.transform.localScale = new Vector3(2, 2, 2);
            child = new GameObject("Child", parent);
            child.transform.localPosition = new Vector3(1, 0, 0);
        });
        // The local offset is scaled to (2, 0, 0), turned to (0, 2, 0), then moved to (10, 2, 0).
        // Setting (10, 4, 0) runs this backwards: 4 up becomes 4 along x, and halving gives 2.
        var p = child!.transform.position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        child.transform.position = new Vector3(10, 4, 0);
        Assert.Equal(2f, child.transform.localPosition.X, 3);
        Assert.Equal(new Vector3(2, 2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void Png_is_24_bit_rgb_with_the_pixels_intact()
    {
        var tex = new Texture2D(3, 2, TextureFormat.RGB24);
        tex.SetPixel(0, 0, Color.red);
        tex.SetPixel(2, 1, new Color(0.2f, 0.4f, 0.6f));
        var png = tex.EncodeToPNG();
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);

        // The signature takes 8 bytes and the header chunk 25: length 4, type 4, data 13 and
        // checksum 4. The pixel chunk must follow directly and hold the whole image.
        var idatAt = 8 + 25;
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idatAt));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, idatAt + 4, 4));
        using var z = new ZLibStream(new MemoryStream(png, idatAt + 8, length), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each of the 2 rows has one filter byte and 3 pixels of 3 bytes.
        Assert.Equal(2 * (1 + 9), rows.Length);
        // The leading 0 means an unfiltered row, so the colours appear as they are. Row y 0 is
        // written first, with no vertical flip.
        Assert.Equal(new byte[] { 0, 255, 0, 0 }, rows[..4]);
        Assert.Equal(new byte[] { 51, 102, 153 }, rows[^3..]);
    }
}
