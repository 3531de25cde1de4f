/*
 * Builds the charm symbols from code alone: each design turns hand-placed coordinates into
 * outlines, paths or lathe profiles, has Extrusion, Sweep, Lathe or Parametric make meshes of
 * them, and adds these to the caller's MeshBuilder under one of two part numbers. The designs keep
 * no state between calls and do not depend on one another, so they can run in any order. Many
 * joints are plain overlaps, where one piece starts inside another, so moving a piece can open a
 * gap. Matrix products apply from left to right, the System.Numerics row-vector order, which the
 * small helpers at the end also follow.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Charms.Models;

/// <summary>
/// How each charm's symbol is shaped. Each design adds its pieces to part 0 (the charm's first colour) or part 1
/// (its second), roughly a unit tall with its front towards +z; <see cref="CharmModels"/> sizes and centres it.
/// </summary>
internal static class CharmDesigns
{
    private const int FIRST = 0;
    private const int SECOND = 1;

    /// <summary>Love: a plump heart, two round lobes over a point.</summary>
    public static void Heart(MeshBuilder b)
    {
        const float S = 0.62f;
        // The heart is a square of side S standing on one corner, with a half circle on each upper
        // side. Half its diagonal is 0.62 / 1.414 = 0.438, so the corners lie at that distance
        // from the origin along both axes.
        var half = S / MathF.Sqrt(2f);
        // The midpoint of the square's upper right side. An arc of radius S / 2 from here, between
        // -45 and 135 degrees, starts exactly at (half, 0) and ends at (0, half), so the outline
        // meets the curves and the other lobe without a step.
        var lobe = new Vector2(half / 2f, half / 2f);
        // The lower sides bend slightly: the control point near the tip lies inside the straight
        // side and the one near the lobe outside it, which pinches the point and fills out the
        // cheeks. The left side repeats the right with x negated and must be changed with it.
        var outline = new Outline()
            .MoveTo(new Vector2(0, -half))
            .CurveTo(new Vector2(half * 0.3f, -half * 0.62f), new Vector2(half * 0.7f, -half * 0.38f), new Vector2(half, 0), 10)
            .Arc(lobe, S / 2f, -MathF.PI / 4f, MathF.PI * 3f / 4f, 26)
            .Arc(new Vector2(-lobe.X, lobe.Y), S / 2f, MathF.PI / 4f, MathF.PI * 5f / 4f, 26)
            .CurveTo(new Vector2(-half * 0.7f, -half * 0.38f), new Vector2(-half * 0.3f, -half * 0.62f), new Vector2(0, -half), 10)
            .Close();
        b.Add(Extrusion.Pillow(outline, 0.42f, new Vector2(0, 0.05f), 14, 0.6f), Matrix4x4.Identity, FIRST);
        // The rim reuses the outline's own points at z = 0, so a change to the heart's shape
        // carries the rim with it.
        var rim = outline.Select(p => new Vector3(p, 0)).ToList();
        b.Add(Sweep.Tube(rim, 0.028f, 8, closedPath: true), Matrix4x4.Identity, SECOND);
    }

    /// <summary>Grace: a swan in profile, neck curved in an S, wings folded.</summary>
    public static void Swan(MeshBuilder b)
    {
        var body = Sweep.Smooth([new(-0.31f, 0.02f, 0), new(-0.14f, -0.07f, 0), new(0.12f, -0.06f, 0), new(0.33f, 0.04f, 0), new(0.47f, 0.2f, 0)], 10);
        // Arch closes the tube at both ends, and its square root makes the body swell quickly,
        // like an egg. The last factor thins it towards the tail: halfway along, the radius is
        // 0.24 * 1 * 0.775 = 0.186.
        b.Add(Sweep.Tube(body, t => 0.24f * MathF.Sqrt(Arch(t)) * (1f - 0.45f * t), 20), Matrix4x4.Identity, FIRST);
        // The neck starts inside the body, which hides its open root, and narrows from 0.075 to
        // 0.045 where it runs into the head.
        var neck = Sweep.Smooth([new(-0.22f, 0.08f, 0), new(-0.34f, 0.3f, 0), new(-0.27f, 0.52f, 0), new(-0.27f, 0.67f, 0), new(-0.34f, 0.76f, 0), new(-0.41f, 0.73f, 0)], 8);
        b.Add(Sweep.Tube(neck, t => 0.075f - 0.03f * t, 14), Matrix4x4.Identity, FIRST);
        // The swan looks towards -x, so a positive turn about z dips the beak end of the head.
        b.Add(Parametric.Ellipsoid(new Vector3(0.085f, 0.058f, 0.058f), 18, 10), Place(new Vector3(-0.42f, 0.72f, 0), rz: 20f), FIRST);
        // Starts inside the head ellipsoid. The radius falls to 8 percent of 0.034 and not to
        // zero, which leaves a fine blunt tip.
        var beak = Sweep.Smooth([new(-0.46f, 0.71f, 0), new(-0.52f, 0.68f, 0), new(-0.58f, 0.64f, 0)], 4);
        b.Add(Sweep.Tube(beak, t => 0.034f * (1f - t * 0.92f), 10), Matrix4x4.Identity, SECOND);
        var wing = Outline.Smooth([new(-0.2f, 0.02f), new(-0.08f, 0.15f), new(0.1f, 0.24f), new(0.3f, 0.36f), new(0.26f, 0.24f), new(0.33f, 0.2f), new(0.2f, 0.12f),
            new(0.24f, 0.05f), new(0.04f, -0.03f)], 6);
        var wingMesh = Extrusion.Extrude(wing, 0.06f, 0.025f, 2);
        // One mesh serves both wings. The opposite x turns lean their upper edges towards each
        // other over the back: at a height of 0.36 the lean is 0.36 * sin 14 = 0.087, which brings
        // that edge from 0.17 to about 0.08 from the middle plane.
        b.Add(wingMesh, Place(new Vector3(0, 0.02f, 0.17f), rx: -14f), SECOND);
        b.Add(wingMesh, Place(new Vector3(0, 0.02f, -0.17f), rx: 14f), SECOND);
    }

    /// <summary>Patience: an hourglass, turned posts between two caps round a glass of two bulbs.</summary>
    public static void Hourglass(MeshBuilder b)
    {
        // Profile points are (radius, height). Beginning and ending at radius 0 closes the solid
        // on its axis, as the other lathe profiles here do.
        var cap = Lathe.Revolve([new(0, -0.045f), new(0.31f, -0.045f), new(0.35f, -0.03f), new(0.36f, 0), new(0.35f, 0.03f), new(0.31f, 0.045f), new(0, 0.045f)], 32);
        b.Add(cap, Place(new Vector3(0, -0.46f, 0)), FIRST);
        b.Add(cap, Place(new Vector3(0, 0.46f, 0)), FIRST);
        // Posts and glass both end at 0.42, while the caps' inner faces lie at 0.46 - 0.045 =
        // 0.415. The 0.005 of overlap keeps a slit from showing between them.
        var post = Lathe.Revolve(Lathe.Smooth([new(0, -0.42f), new(0.032f, -0.42f), new(0.036f, -0.37f), new(0.02f, -0.3f), new(0.02f, -0.05f), new(0.034f, 0),
            new(0.02f, 0.05f), new(0.02f, 0.3f), new(0.036f, 0.37f), new(0.032f, 0.42f), new(0, 0.42f)], 2), 10);
        foreach (var angle in new[] { 90f, 210f, 330f })
        {
            var a = angle * MathF.PI / 180f;
            // A circle of 0.28 leaves room on both sides: a post of radius 0.036 reaches in to
            // 0.244, clear of the glass at 0.225, and out to 0.316, still under the cap at 0.36.
            b.Add(post, Place(new Vector3(MathF.Cos(a) * 0.28f, 0, MathF.Sin(a) * 0.28f)), FIRST);
        }
        var glass = Lathe.Smooth([new(0, -0.42f), new(0.12f, -0.415f), new(0.2f, -0.36f), new(0.225f, -0.24f), new(0.17f, -0.1f), new(0.05f, -0.025f), new(0.035f, 0),
            new(0.05f, 0.025f), new(0.17f, 0.1f), new(0.225f, 0.24f), new(0.2f, 0.36f), new(0.12f, 0.415f), new(0, 0.42f)], 3);
        b.Add(Lathe.Revolve(glass, 30), Matrix4x4.Identity, SECOND);
    }

    /// <summary>Wisdom: an owl with great ringed eyes and ear tufts, perched on a branch.</summary>
    public static void Owl(MeshBuilder b)
    {
        var body = Lathe.Smooth([new(0, -0.4f), new(0.2f, -0.37f), new(0.29f, -0.2f), new(0.3f, 0.04f), new(0.27f, 0.24f), new(0.2f, 0.35f), new(0, 0.39f)], 4);
        // Flattening the round body in z gives a depth of about 0.3 * 0.82 = 0.246. The eyes, beak
        // and toes are placed by hand against that front, so they have to move if this factor
        // changes.
        b.Add(Lathe.Revolve(body, 28), Matrix4x4.CreateScale(1f, 1f, 0.82f), FIRST);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector3(side * 0.12f, 0.17f, 0.185f);
            // Turns each eye 18 degrees away from the middle, so that it follows the curve of the
            // face.
            var turn = side * 18f;
            b.Add(Parametric.Torus(0.085f, 0.024f, 24, 8), Place(eye, ry: turn), SECOND);
            b.Add(Parametric.Ellipsoid(new Vector3(0.08f, 0.08f, 0.035f), 20, 10), Place(eye, ry: turn), FIRST);
            // The pupil's centre is 0.035 in front of the eye's, level with the foremost point of
            // the disc behind it, so about half of the pupil stands out.
            b.Add(Parametric.Ellipsoid(new Vector3(0.036f, 0.036f, 0.02f), 14, 8), Place(eye + new Vector3(side * 0.01f, 0, 0.035f), ry: turn), SECOND);
            var tuft = Sweep.Smooth([new(side * 0.12f, 0.3f, 0.02f), new(side * 0.18f, 0.4f, 0.03f), new(side * 0.24f, 0.5f, 0.02f)], 5);
            b.Add(Sweep.Tube(tuft, t => 0.06f * (1f - t * 0.97f), 10), Matrix4x4.Identity, FIRST);
            // The side's sign in the z turn tips the wing tops inwards and the lower ends outwards
            // by the same angle on both sides.
            b.Add(Parametric.Ellipsoid(new Vector3(0.09f, 0.24f, 0.15f), 18, 12), Place(new Vector3(side * 0.25f, -0.06f, -0.01f), rz: side * 12f), FIRST);
            for (var toe = -1; toe <= 1; toe++)
            {
                // Toes are 0.044 wide and 0.035 apart, so the three of a foot merge at their
                // sides. Their undersides reach y = -0.422, just into the top of the branch.
                b.Add(Parametric.Ellipsoid(new Vector3(0.022f, 0.022f, 0.05f), 10, 6), Place(new Vector3(side * 0.09f + toe * 0.035f, -0.4f, 0.13f)), SECOND);
            }
        }
        // The first point lies inside the body's front and the others come forward out of it, so
        // the root of the beak stays hidden.
        var beak = Sweep.Smooth([new(0, 0.11f, 0.22f), new(0, 0.07f, 0.265f), new(0, 0.01f, 0.27f)], 4);
        b.Add(Sweep.Tube(beak, t => 0.04f * (1f - t * 0.95f), 10), Matrix4x4.Identity, SECOND);
        var branch = Sweep.Smooth([new(-0.46f, -0.44f, 0.05f), new(0, -0.45f, 0.08f), new(0.46f, -0.42f, 0.05f)], 8);
        // Slightly thicker in the middle: 0.035 there and 0.03 at both ends.
        b.Add(Sweep.Tube(branch, t => 0.035f - 0.01f * MathF.Abs(t - 0.5f), 12), Matrix4x4.Identity, SECOND);
    }

    /// <summary>Joy: a butterfly, its four wings opened in a shallow V and spotted, antennae raised.</summary>
    public static void Butterfly(MeshBuilder b)
    {
        // Both wing outlines are drawn for the +x side; the loop below mirrors them for the other.
        var upper = Extrusion.Extrude(Outline.Smooth([new(0.03f, 0.03f), new(0.17f, 0.2f), new(0.36f, 0.4f), new(0.52f, 0.36f), new(0.52f, 0.16f), new(0.33f, 0.01f),
            new(0.08f, -0.02f)], 6), 0.04f, 0.016f, 2);
        var lower = Extrusion.Extrude(Outline.Smooth([new(0.03f, -0.03f), new(0.24f, -0.05f), new(0.36f, -0.2f), new(0.3f, -0.38f), new(0.15f, -0.36f), new(0.04f, -0.16f)], 6),
            0.04f, 0.016f, 2);
        var spot = Parametric.Ellipsoid(new Vector3(0.06f, 0.06f, 0.03f), 16, 8);
        var dot = Parametric.Ellipsoid(new Vector3(0.03f, 0.03f, 0.026f), 12, 6);
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrors first, then folds, then lifts. The fold's sign follows the side, so both
            // tips swing back from the viewer: a point at x = 0.52 ends at z = -0.52 * sin 0.42,
            // about -0.21. With one sign for both, one wing would fold forwards.
            var wing = Matrix4x4.CreateScale(side, 1f, 1f) * Matrix4x4.CreateRotationY(side * 0.42f) * Matrix4x4.CreateTranslation(0, 0.06f, 0);
            b.Add(upper, wing, FIRST);
            b.Add(lower, wing, FIRST);
            // The spots are placed in the flat wing's own coordinates before the wing matrix
            // applies, so they are mirrored and folded together with it.
            b.Add(spot, Matrix4x4.CreateTranslation(0.36f, 0.23f, 0.015f) * wing, SECOND);
            b.Add(dot, Matrix4x4.CreateTranslation(0.46f, 0.3f, 0.015f) * wing, SECOND);
            // The spot is shrunk before it is moved; in the other order the offset would shrink by
            // 0.8 as well.
            b.Add(spot, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0.22f, -0.22f, 0.015f) * wing, SECOND);
            var feeler = Sweep.Smooth([new(side * 0.015f, 0.3f, 0.02f), new(side * 0.06f, 0.42f, 0.04f), new(side * 0.15f, 0.5f, 0.04f)], 6);
            b.Add(Sweep.Tube(feeler, 0.009f, 8), Matrix4x4.Identity, SECOND);
            b.Add(Parametric.Ellipsoid(new Vector3(0.022f, 0.022f, 0.022f), 10, 6), Place(new Vector3(side * 0.15f, 0.5f, 0.04f)), SECOND);
        }
        var spine = Sweep.Smooth([new(0, -0.33f, 0.01f), new(0, -0.1f, 0.02f), new(0, 0.16f, 0.02f)], 8);
        // Tapers to a closed point at both ends through Arch, and is a little fuller towards the
        // tail, where the path starts.
        b.Add(Sweep.Tube(spine, t => 0.045f * MathF.Sqrt(Arch(t)) * (1f - 0.3f * t), 12), Matrix4x4.Identity, SECOND);
        b.Add(Parametric.Ellipsoid(new Vector3(0.05f, 0.05f, 0.05f), 14, 8), Place(new Vector3(0, 0.22f, 0.02f)), SECOND);
    }

    /// <summary>Focus: a target of open rings on a cross-hair, an arrow struck in its centre.</summary>
    public static void Target(MeshBuilder b)
    {
        // Squashes the rings' round section to a little over half its depth, 0.055 * 0.55 = 0.03
        // for the outer one, without changing their radius as seen from the front.
        var flat = Matrix4x4.CreateScale(1f, 1f, 0.55f);
        foreach (var (radius, width) in new[] { (0.43f, 0.055f), (0.27f, 0.05f) })
        {
            b.Add(Parametric.Torus(radius, width, 64, 12), flat, FIRST);
        }
        b.Add(Parametric.Ellipsoid(new Vector3(0.11f, 0.11f, 0.045f), 24, 10), Matrix4x4.Identity, FIRST);
        // The hairs reach 0.54, past the outer ring's edge at 0.43 + 0.055 = 0.485, and run
        // slightly behind the middle plane.
        foreach (var (from, to) in new[] { (new Vector3(-0.54f, 0, -0.02f), new Vector3(0.54f, 0, -0.02f)), (new Vector3(0, -0.54f, -0.02f), new Vector3(0, 0.54f, -0.02f)) })
        {
            b.Add(Sweep.Tube([from, to], 0.014f, 8), Matrix4x4.Identity, SECOND);
        }
        var direction = Vector3.Normalize(new Vector3(0.55f, 0.42f, 0.72f));
        // The tip is 0.03 in front of the middle plane, inside the centre disc's half depth of
        // 0.045, so the arrow looks struck into it. From there the shaft rises to the right and
        // towards the viewer.
        var tip = new Vector3(0, 0, 0.03f);
        var tail = tip + direction * 0.6f;
        b.Add(Sweep.Tube([tip, tail], 0.016f, 10), Matrix4x4.Identity, SECOND);
        // A single feather, drawn with its inner edge on the y axis, which stands for the shaft
        // until the feather is turned onto the arrow.
        var vane = Extrusion.Extrude(new Outline().MoveTo(new Vector2(0, 0)).Corner().LineTo(new Vector2(0.07f, 0.03f)).Corner().LineTo(new Vector2(0.07f, 0.17f)).Corner()
            .LineTo(new Vector2(0, 0.14f)).Corner().Close(sharp: true), 0.008f, 0.003f, 1);
        var along = Quaternion.CreateFromRotationMatrix(Turn(Vector3.UnitY, direction));
        for (var k = 0; k < 3; k++)
        {
            // The three feathers are a third of a turn apart. Concatenate applies its first
            // argument first, and the spin has to come first: y is the shaft's axis only before
            // the turn to the arrow's direction.
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.Tau / 3f);
            // Set 0.16 back from the tail, the 0.14 long inner edge ends 0.02 short of the shaft's
            // end.
            b.Add(vane, Matrix4x4.CreateFromQuaternion(Quaternion.Concatenate(spin, along)) * Matrix4x4.CreateTranslation(tail - direction * 0.16f), FIRST);
        }
    }

    /// <summary>Will: a flame with a side tongue around a hot inner flame.</summary>
    public static void Flame(MeshBuilder b)
    {
        // Corner keeps the point just placed sharp: the main tip at the start and the side
        // tongue's tip at (-0.2, 0.36). The last curve returns to the starting point, which the
        // sharp close keeps as a point too.
        var outer = new Outline()
            .MoveTo(new Vector2(0.02f, 0.56f)).Corner()
            .CurveTo(new Vector2(-0.04f, 0.42f), new Vector2(-0.1f, 0.34f), new Vector2(-0.1f, 0.24f), 8)
            .CurveTo(new Vector2(-0.16f, 0.28f), new Vector2(-0.2f, 0.32f), new Vector2(-0.2f, 0.36f), 6).Corner()
            .CurveTo(new Vector2(-0.34f, 0.2f), new Vector2(-0.36f, 0.05f), new Vector2(-0.35f, -0.12f), 10)
            .CurveTo(new Vector2(-0.34f, -0.34f), new Vector2(-0.18f, -0.46f), new Vector2(0, -0.46f), 10)
            .CurveTo(new Vector2(0.2f, -0.46f), new Vector2(0.36f, -0.32f), new Vector2(0.36f, -0.1f), 10)
            .CurveTo(new Vector2(0.36f, 0.14f), new Vector2(0.12f, 0.3f), new Vector2(0.02f, 0.56f), 12)
            .Close(sharp: true);
        b.Add(Extrusion.Extrude(outer, 0.24f, 0.1f, 4), Matrix4x4.Identity, FIRST);
        var inner = new Outline()
            .MoveTo(new Vector2(0.02f, 0.24f)).Corner()
            .CurveTo(new Vector2(-0.08f, 0.12f), new Vector2(-0.2f, 0.02f), new Vector2(-0.2f, -0.17f), 10)
            .CurveTo(new Vector2(-0.2f, -0.33f), new Vector2(-0.1f, -0.39f), new Vector2(0, -0.39f), 8)
            .CurveTo(new Vector2(0.12f, -0.39f), new Vector2(0.21f, -0.31f), new Vector2(0.21f, -0.17f), 8)
            .CurveTo(new Vector2(0.21f, 0f), new Vector2(0.06f, 0.08f), new Vector2(0.02f, 0.24f), 10)
            .Close(sharp: true);
        // Drawn within the outer flame and deeper than it, 0.34 against 0.24; at equal or smaller
        // depth the second colour would be buried.
        b.Add(Extrusion.Extrude(inner, 0.34f, 0.11f, 4), Matrix4x4.Identity, SECOND);
    }

    /// <summary>Guile: a serpent coiled on itself, head raised with a forked tongue.</summary>
    public static void Serpent(MeshBuilder b)
    {
        var path = new List<Vector3>();
        const int COIL = 90;
        const float TURNS = 2.3f;
        for (var i = 0; i <= COIL; i++)
        {
            var s = i / (float)COIL;
            // The tail starts at the back, at -90 degrees, and the angle falls through 2.3 turns
            // while the coil narrows from 0.34 to 0.22 and climbs 0.26. Neighbouring turns are
            // about 0.12 apart, less than the body's width of up to 0.15, so the coils rest on
            // each other without gaps.
            var a = -MathF.PI / 2f - s * TURNS * MathF.Tau;
            var radius = 0.34f - 0.12f * s;
            path.Add(new Vector3(MathF.Cos(a) * radius, -0.36f + 0.26f * s, MathF.Sin(a) * radius));
        }
        var end = path[^1];
        // The coil's last step gives the neck its first direction, so the body leaves the coil
        // without a kink.
        var heading = Vector3.Normalize(path[^1] - path[^2]);
        var neck = Sweep.Smooth([end, end + heading * 0.08f + new Vector3(0, 0.06f, 0), new(0.1f, 0.22f, 0.04f), new(0.06f, 0.34f, 0.04f), new(-0.04f, 0.4f, 0.05f)], 8);
        // The neck's first point repeats the coil's last one. Keeping both would give the path a
        // step of zero length, which has no direction.
        path.AddRange(neck.Skip(1));
        b.Add(Sweep.Tube(path, t =>
        {
            // The tail swells from nothing over the first sixth of the length: at t = 1/24 the
            // root of 0.25 gives half the thickness. After that the body thins slowly, to 0.078 *
            // 0.75 = 0.0585 at the head.
            var grow = MathF.Min(1f, t * 6f);
            return 0.078f * MathF.Sqrt(grow) * (1f - 0.25f * t);
        }, 14), Matrix4x4.Identity, FIRST);
        // Each band is a short tube over five points of the body's own path. Starts run 12, 27 and
        // so on to 102, which gives seven bands; the coil ends at index 90, so the last one sits
        // on the neck.
        for (var start = 12; start + 5 < COIL + 20; start += 15)
        {
            var band = path.Skip(start).Take(5).ToList();
            var at = start / (float)(path.Count - 1);
            // Starts from 0.08 where the body has 0.078, with the same slow thinning, so the band
            // lies just outside the skin and is not hidden by it.
            b.Add(Sweep.Tube(band, 0.08f * (1f - 0.25f * at), 14), Matrix4x4.Identity, SECOND);
        }
        // The neck's last point lies within this ellipsoid, which covers the tube's end. The head
        // looks towards -x, so its eyes sit at plus and minus z.
        var head = new Vector3(-0.1f, 0.41f, 0.05f);
        b.Add(Parametric.Ellipsoid(new Vector3(0.11f, 0.06f, 0.075f), 20, 10), Place(head, rz: -6f), FIRST);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Add(Parametric.Ellipsoid(new Vector3(0.026f, 0.026f, 0.026f), 10, 6), Place(head + new Vector3(-0.04f, 0.03f, side * 0.06f)), SECOND);
            // Both passes share the first two points and part at the third, so two tubes read as
            // one tongue that splits.
            var fork = Sweep.Smooth([head + new Vector3(-0.1f, -0.01f, 0), head + new Vector3(-0.17f, -0.01f, 0), head + new Vector3(-0.22f, -0.02f + 0.025f * side, side * 0.012f)], 4);
            b.Add(Sweep.Tube(fork, t => 0.008f * (1f - 0.8f * t), 6), Matrix4x4.Identity, SECOND);
        }
    }

    /// <summary>Force: a lightning bolt with a glowing core.</summary>
    public static void Lightning(MeshBuilder b)
    {
        Vector2[] bolt = [new(-0.02f, 0.5f), new(0.26f, 0.5f), new(0.08f, 0.1f), new(0.28f, 0.1f), new(-0.22f, -0.52f), new(-0.03f, -0.04f), new(-0.24f, -0.04f)];
        b.Add(Extrusion.Extrude(Sharp(bolt), 0.2f, 0.05f, 3), Matrix4x4.Identity, FIRST);
        // The mean of the seven corners, about (0.016, 0.086), and not the centre of the area.
        // Shrinking towards it takes the corner (-0.02, 0.5) to about (-0.006, 0.343).
        var centre = bolt.Aggregate(Vector2.Zero, (s, p) => s + p) / bolt.Length;
        // The core is deeper than the bolt, 0.27 against 0.2, so that it shows through the
        // surface.
        b.Add(Extrusion.Extrude(Sharp(bolt.Select(p => centre + (p - centre) * 0.62f).ToArray()), 0.27f, 0.04f, 2), Matrix4x4.Identity, SECOND);
    }

    /// <summary>Honor: a heater shield with a raised field and a star.</summary>
    public static void Shield(MeshBuilder b)
    {
        // Returns the outline still open, scaled about the origin, so that border and field come
        // from the same numbers and each caller closes its own copy.
        Outline Shape(float s) => new Outline()
            .MoveTo(new Vector2(-0.4f, 0.44f) * s).Corner()
            .CurveTo(new Vector2(-0.15f, 0.4f) * s, new Vector2(0.15f, 0.4f) * s, new Vector2(0.4f, 0.44f) * s, 10).Corner()
            .LineTo(new Vector2(0.4f, 0.1f) * s, 3)
            .CurveTo(new Vector2(0.4f, -0.2f) * s, new Vector2(0.22f, -0.38f) * s, new Vector2(0, -0.52f) * s, 12).Corner()
            .CurveTo(new Vector2(-0.22f, -0.38f) * s, new Vector2(-0.4f, -0.2f) * s, new Vector2(-0.4f, 0.1f) * s, 12)
            .LineTo(new Vector2(-0.4f, 0.44f) * s, 3);
        b.Add(Extrusion.Extrude(Shape(1f).Close(sharp: true), 0.12f, 0.04f, 3), Matrix4x4.Identity, FIRST);
        // Plate, field and star are 0.12, 0.18 and 0.25 deep, so each stands out of the one below.
        // Changing one depth means checking its neighbours.
        b.Add(Extrusion.Extrude(Shape(0.83f).Close(sharp: true), 0.18f, 0.03f, 2), Matrix4x4.CreateTranslation(0, 0.01f, 0), SECOND);
        var star = new List<Vector2>();
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            // Ten points 36 degrees apart, starting straight up. Even ones lie at 0.2 and odd ones
            // at 0.085, which makes five tips with notches between.
            var r = i % 2 == 0 ? 0.2f : 0.085f;
            star.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        b.Add(Extrusion.Extrude(Sharp(star), 0.25f, 0.03f, 2), Matrix4x4.CreateTranslation(0, 0.03f, 0), FIRST);
    }

    /// <summary>Faith: an anchor with its ring and stock.</summary>
    public static void Anchor(MeshBuilder b)
    {
        b.Add(Sweep.Tube([new(0, -0.36f, 0), new(0, 0.32f, 0)], 0.042f, 16), Matrix4x4.Identity, FIRST);
        // The ring's lowest edge is 0.42 - 0.09 - 0.026 = 0.304, below the shank's top at 0.32, so
        // the two join.
        b.Add(Parametric.Torus(0.09f, 0.026f, 32, 10), Place(new Vector3(0, 0.42f, 0)), SECOND);
        b.Add(Sweep.Tube([new(-0.21f, 0.25f, 0), new(0.21f, 0.25f, 0)], 0.03f, 14), Matrix4x4.Identity, SECOND);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Add(Parametric.Ellipsoid(new Vector3(0.045f, 0.045f, 0.045f), 14, 8), Place(new Vector3(side * 0.22f, 0.25f, 0)), SECOND);
        }
        var arc = new List<Vector3>();
        const float R = 0.34f;
        var centre = new Vector2(0, -0.06f);
        for (var i = 0; i <= 40; i++)
        {
            // Runs from 200 to 340 degrees by way of 270, so the arms hang below their centre. The
            // lowest point is y = -0.06 - 0.34 = -0.4, where the ellipsoid added last covers the
            // meeting of arms and shank.
            var a = (200f + 140f * i / 40f) * MathF.PI / 180f;
            arc.Add(new Vector3(centre.X + MathF.Cos(a) * R, centre.Y + MathF.Sin(a) * R, 0));
        }
        // The arms are thickest at the bottom, 0.052, and 0.04 at both ends.
        b.Add(Sweep.Tube(arc, t => 0.04f + 0.012f * MathF.Sin(MathF.PI * t), 16), Matrix4x4.Identity, FIRST);
        var fluke = Extrusion.Extrude(new Outline().MoveTo(new Vector2(0, 0.15f)).Corner().LineTo(new Vector2(0.08f, -0.04f)).Corner()
            .LineTo(new Vector2(0, 0.02f)).Corner().LineTo(new Vector2(-0.08f, -0.04f)).Corner().Close(sharp: true), 0.06f, 0.02f, 2);
        foreach (var (degrees, turn) in new[] { (200f, 1f), (340f, -1f) })
        {
            var a = degrees * MathF.PI / 180f;
            var at = new Vector3(centre.X + MathF.Cos(a) * R, centre.Y + MathF.Sin(a) * R, 0);
            var tangentAngle = a + turn * MathF.PI / 2f;
            b.Add(fluke, Matrix4x4.CreateRotationZ(tangentAngle - MathF.PI / 2f) * Matrix4x4.CreateTranslation(at), FIRST);
        }
        b.Add(Parametric.Ellipsoid(new Vector3(0.06f, 0.06f, 0.06f), 16, 8), Place(new Vector3(0, -0.4f, 0)), FIRST);
    }

    /// <summary>Vision: an open eye, lids and lashes round an iris and pupil.</summary>
    public static void Eye(MeshBuilder b)
    {
        var lid = new List<Vector3>();
        const int HALF = 36;
        // One closed loop: the upper lid runs from left to right, the lower one back. Each half
        // stops one step before its far corner, which is the other half's first point, so no
        // corner occurs twice; the closed path joins the last point to the first.
        for (var i = 0; i < HALF * 2; i++)
        {
            var upper = i < HALF;
            var t = upper ? i / (float)HALF : (i - HALF) / (float)HALF;
            var x = upper ? -0.5f + t : 0.5f - t;
            // 1 in the middle and 0 at both corners. The Max matters because rounding could push
            // the base just below zero, and a fractional power of a negative number is NaN.
            var bulge = MathF.Pow(MathF.Max(0f, 1f - 4f * x * x), 0.85f);
            lid.Add(new Vector3(x, upper ? 0.27f * bulge : -0.22f * bulge, 0.03f * bulge));
        }
        b.Add(Sweep.Tube(lid, t => 0.04f, 14, closedPath: true), Matrix4x4.Identity, FIRST);
        // At the middle the iris spans y from -0.17 to 0.21, just inside the lids, whose inner
        // edges are at -0.18 and 0.23.
        b.Add(Parametric.Ellipsoid(new Vector3(0.19f, 0.19f, 0.07f), 32, 12), Place(new Vector3(0, 0.02f, 0)), SECOND);
        b.Add(Parametric.Ellipsoid(new Vector3(0.08f, 0.08f, 0.04f), 20, 8), Place(new Vector3(0, 0.02f, 0.055f)), FIRST);
        for (var k = -2; k <= 2; k++)
        {
            var x = k * 0.15f;
            // The upper lid's formula again, so the lashes stay rooted on it; change both
            // together. For x = 0.3 it gives 0.27 * 0.64^0.85 = 0.185.
            var baseY = 0.27f * MathF.Pow(MathF.Max(0f, 1f - 4f * x * x), 0.85f);
            // The middle lash points straight up, and the outer ones lean further to their own
            // side as x grows.
            var outward = Vector2.Normalize(new Vector2(x * 1.4f, 0.5f));
            var lash = Sweep.Smooth([new(x, baseY + 0.02f, 0.02f), new(x + outward.X * 0.07f, baseY + outward.Y * 0.08f + 0.02f, 0.04f),
                new(x + outward.X * 0.12f, baseY + outward.Y * 0.13f + 0.03f, 0.03f)], 4);
            b.Add(Sweep.Tube(lash, t => 0.02f * (1f - 0.9f * t), 8), Matrix4x4.Identity, FIRST);
        }
    }

    /// <summary>Balance: a pair of scales, two pans hung level from a beam on a post.</summary>
    public static void Scales(MeshBuilder b)
    {
        b.Add(Lathe.Revolve(Lathe.Smooth([new(0, -0.5f), new(0.24f, -0.5f), new(0.25f, -0.47f), new(0.16f, -0.43f), new(0.07f, -0.39f), new(0.045f, -0.32f), new(0, -0.3f)], 3), 36),
            Matrix4x4.Identity, FIRST);
        // Starts at -0.35, inside the foot, whose top is at -0.3, and ends just inside the ball
        // above it.
        b.Add(Sweep.Tube([new(0, -0.35f, 0), new(0, 0.34f, 0)], 0.03f, 14), Matrix4x4.Identity, FIRST);
        b.Add(Parametric.Ellipsoid(new Vector3(0.055f, 0.055f, 0.055f), 16, 8), Place(new Vector3(0, 0.39f, 0)), SECOND);
        var beam = Sweep.Smooth([new(-0.43f, 0.26f, 0), new(0, 0.31f, 0), new(0.43f, 0.26f, 0)], 10);
        b.Add(Sweep.Tube(beam, t => 0.022f + 0.012f * MathF.Sin(MathF.PI * t), 12), Matrix4x4.Identity, FIRST);
        // The profile goes out along the underside and comes back along a higher inner line, so
        // the pan is a hollow dish with some thickness.
        var pan = Lathe.Revolve(Lathe.Smooth([new(0, -0.06f), new(0.1f, -0.05f), new(0.17f, 0), new(0.185f, 0.012f), new(0.17f, 0.02f), new(0.1f, -0.025f), new(0, -0.035f)], 3), 32);
        foreach (var side in new[] { -1f, 1f })
        {
            // Must equal the beam's end point, because the chains start here too.
            var hook = new Vector3(side * 0.43f, 0.26f, 0);
            b.Add(Parametric.Ellipsoid(new Vector3(0.03f, 0.03f, 0.03f), 12, 6), Place(hook), FIRST);
            var panCentre = new Vector3(side * 0.43f, -0.14f, 0);
            b.Add(pan, Place(panCentre), SECOND);
            foreach (var angle in new[] { 90f, 210f, 330f })
            {
                var a = angle * MathF.PI / 180f;
                // The chain ends inside the pan's edge, which at radius 0.17 lies between heights
                // 0 and 0.02, so no loose end shows.
                var rim = panCentre + new Vector3(MathF.Cos(a) * 0.17f, 0.012f, MathF.Sin(a) * 0.17f);
                b.Add(Sweep.Tube([hook, rim], 0.007f, 6), Matrix4x4.Identity, FIRST);
            }
        }
    }

    /// <summary>Harmony: the two interlocking halves of a circle, each holding a dot of the other.</summary>
    public static void YinYang(MeshBuilder b)
    {
        const float R = 0.5f;
        // The left half of the disc, with the small lower circle added on the right and the small
        // upper one cut out on the left. The signs of the last two arcs decide that: the first
        // passes 0 degrees and bulges to +x, the second passes -180 and bulges to -x.
        var half = new Outline()
            .MoveTo(new Vector2(0, R)).Corner()
            .Arc(Vector2.Zero, R, MathF.PI / 2f, MathF.PI * 3f / 2f, 32).Corner()
            .Arc(new Vector2(0, -R / 2f), R / 2f, -MathF.PI / 2f, MathF.PI / 2f, 18)
            .Arc(new Vector2(0, R / 2f), R / 2f, -MathF.PI / 2f, -MathF.PI * 3f / 2f, 18)
            .Close(sharp: true);
        var mesh = Extrusion.Extrude(half, 0.16f, 0.045f, 4);
        b.Add(mesh, Matrix4x4.Identity, FIRST);
        // A half turn maps the S line onto itself, so the same mesh fills exactly the rest of the
        // disc.
        b.Add(mesh, Matrix4x4.CreateRotationZ(MathF.PI), SECOND);
        var dot = Extrusion.Extrude(Outline.Smooth(Sweep.Circle(12).Select(p => p * 0.075f).ToList(), 3), 0.2f, 0.04f, 3);
        // The upper lobe belongs to the second colour and the lower one to the first, so each dot
        // lies on the other colour. A depth of 0.2 against 0.16 lifts it out of the surface.
        b.Add(dot, Matrix4x4.CreateTranslation(0, R / 2f, 0), FIRST);
        b.Add(dot, Matrix4x4.CreateTranslation(0, -R / 2f, 0), SECOND);
    }

    /// <summary>Regard: a tulip offered on its stem, cupped petals over two long leaves.</summary>
    public static void Tulip(MeshBuilder b)
    {
        var petal = Parametric.Surface((u, v) =>
        {
            var phi = v * MathF.PI;
            var theta = u * MathF.Tau;
            // The width vanishes at both ends of the petal, and the last factor narrows the upper
            // part. Max is needed at v = 1: the sine of a float pi is a tiny negative number, and
            // its fractional power would be NaN.
            var width = MathF.Pow(MathF.Max(0f, MathF.Sin(phi)), 0.8f) * (1f - 0.45f * v * v);
            var x = MathF.Cos(theta) * width * 0.17f;
            var z = MathF.Sin(theta) * width * 0.035f;
            // Subtracting x squared bends the petal's sides back towards the flower's axis, by
            // 0.022 at x = 0.1, which cups it.
            return new Vector3(x, -MathF.Cos(phi) * 0.25f, z - x * x * 2.2f);
        }, 18, 10, wrapU: true);
        for (var k = 0; k < 6; k++)
        {
            // Outer and inner petals take turns every 60 degrees, three of each; the inner ones
            // are smaller, nearer the axis and more upright.
            var outer = k % 2 == 0;
            var angle = k * MathF.Tau / 6f;
            var reach = outer ? 0.13f : 0.09f;
            var tilt = outer ? 0.28f : 0.14f;
            var size = outer ? 1f : 0.9f;
            // The order matters: the petal is tilted about its own centre, pushed out from the
            // axis, swung round it, and only then lifted onto the stem. The negative tilt leans
            // its top inwards, so the flower closes upwards.
            var place = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(-tilt) * Matrix4x4.CreateTranslation(0, 0, reach)
                * Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(0, 0.3f, 0);
            b.Add(petal, place, SECOND);
        }
        b.Add(Parametric.Ellipsoid(new Vector3(0.13f, 0.1f, 0.13f), 16, 8), Place(new Vector3(0, 0.12f, 0)), SECOND);
        var stem = Sweep.Smooth([new(0.02f, -0.52f, 0), new(-0.02f, -0.25f, 0), new(0.01f, 0.0f, 0), new(0, 0.14f, 0)], 8);
        b.Add(Sweep.Tube(stem, 0.024f, 10), Matrix4x4.Identity, FIRST);
        var leafSection = Outline.Smooth([new(1f, 0), new(0, 0.16f), new(-1f, 0), new(0, -0.16f)], 4);
        foreach (var side in new[] { -1f, 1f })
        {
            var leaf = Sweep.Smooth([new(0, -0.5f, 0), new(side * 0.12f, -0.36f, 0.02f), new(side * 0.22f, -0.14f, 0.04f), new(side * 0.27f, 0.02f, 0.06f)], 8);
            // The section is one unit to each side, so the function gives the leaf's half width,
            // up to 0.075. Arch clamps its argument, so with the factor 1.05 the width reaches
            // zero at about t = 0.95 and the leaf ends in a point.
            b.Add(Sweep.Along(leaf, leafSection, t => 0.075f * MathF.Pow(Arch(t * 1.05f), 0.7f), up: Vector3.UnitZ), Matrix4x4.Identity, FIRST);
        }
    }

    /// <summary>Insight: a glowing light bulb on its screw base, with rays.</summary>
    public static void LightBulb(MeshBuilder b)
    {
        var glass = Lathe.Smooth([new(0, -0.2f), new(0.125f, -0.2f), new(0.135f, -0.1f), new(0.2f, 0.03f), new(0.29f, 0.18f), new(0.31f, 0.31f), new(0.27f, 0.45f),
            new(0.15f, 0.53f), new(0, 0.55f)], 4);
        b.Add(Lathe.Revolve(glass, 32), Matrix4x4.Identity, FIRST);
        var thread = new List<Vector2> { new(0, -0.46f), new(0.06f, -0.46f), new(0.1f, -0.43f) };
        for (var i = 0; i <= 24; i++)
        {
            var y = -0.4f + 0.22f * i / 24f;
            // Four waves over 24 steps, six samples to a wave, swing the radius between 0.121 and
            // 0.149. Revolved, they become separate rings, not a true spiral.
            thread.Add(new Vector2(0.135f + 0.014f * MathF.Cos(i / 24f * 4f * MathF.Tau), y));
        }
        // The base closes at -0.16, above the glass's lower end at -0.2, so the two overlap.
        thread.Add(new Vector2(0.12f, -0.16f));
        thread.Add(new Vector2(0, -0.16f));
        b.Add(Lathe.Revolve(thread, 32), Matrix4x4.Identity, SECOND);
        b.Add(Parametric.Ellipsoid(new Vector3(0.05f, 0.04f, 0.05f), 12, 6), Place(new Vector3(0, -0.47f, 0)), SECOND);
        var glow = new Vector3(0, 0.28f, 0);
        for (var k = 0; k < 7; k++)
        {
            // Seven rays, 30 degrees apart, from left over the top to right. They begin 0.4 from
            // the glow's centre, clear of the glass at about 0.31.
            var a = (180f - k * 30f) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            b.Add(Sweep.Tube([glow + d * 0.4f, glow + d * 0.52f], t => 0.02f * (1f - 0.5f * t), 8), Matrix4x4.Identity, FIRST);
        }
    }

    /// <summary>Plenty: a ribbed horn of plenty, curled at its tip, spilling round fruit from its open mouth.</summary>
    public static void Cornucopia(MeshBuilder b)
    {
        var path = Sweep.Smooth([new(-0.2f, 0.3f, -0.06f), new(-0.33f, 0.35f, -0.05f), new(-0.42f, 0.22f, -0.03f), new(-0.4f, 0.03f, 0), new(-0.26f, -0.13f, 0.04f),
            new(-0.05f, -0.2f, 0.08f), new(0.12f, -0.13f, 0.13f), new(0.2f, -0.02f, 0.18f)], 6);
        var ribs = Enumerable.Range(0, 36).Select(i =>
        {
            var a = i * MathF.Tau / 36f;
            // Twelve ribs on 36 points leave three samples to a rib: one at 1.08 and two at 0.96.
            // Changing either count alone changes the shape, and with 36 ribs every sample would
            // be a crest and the ribs would vanish.
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * (1f + 0.08f * MathF.Cos(a * 12f));
        }).ToList();
        const float MOUTH = 0.19f;
        // The horn grows slowly from 0.012 at its curled tip to 0.202 at the mouth, since the
        // power keeps the first part thin.
        b.Add(Sweep.Along(path, ribs, t => 0.012f + MOUTH * MathF.Pow(t, 1.7f)), Matrix4x4.Identity, SECOND);
        var mouth = path[^1];
        var facing = Vector3.Normalize(path[^1] - path[^2]);
        // The ring faces z as built, so it is turned to the horn's final direction before it moves
        // to the mouth. It spans radii from about 0.168 to 0.224 and covers the ribbed edge.
        b.Add(Parametric.Torus(MOUTH * 1.03f, 0.028f, 40, 10), Turn(Vector3.UnitZ, facing) * Matrix4x4.CreateTranslation(mouth), SECOND);
        var apple = Lathe.Revolve(Lathe.Smooth([new(0, -0.08f), new(0.06f, -0.09f), new(0.1f, -0.04f), new(0.1f, 0.04f), new(0.06f, 0.085f), new(0.02f, 0.07f), new(0, 0.06f)], 3), 18);
        var spill = mouth + facing * 0.08f;
        b.Add(apple, Place(spill + new Vector3(-0.02f, 0.1f, -0.04f), rz: -20f, scale: 1.2f), FIRST);
        b.Add(apple, Place(spill + new Vector3(0.13f, -0.02f, -0.02f), rz: 30f, scale: 1.1f), FIRST);
        // Placed in the model's own coordinates, unlike the other fruit, so it stays where it is
        // when the horn's path changes.
        b.Add(apple, Place(new Vector3(0.34f, -0.34f, 0.12f), rz: 10f), FIRST);
        var grape = Parametric.Ellipsoid(new Vector3(0.045f, 0.045f, 0.045f), 12, 8);
        Vector3[] bunch = [new(0, 0, 0.02f), new(0.08f, -0.02f, 0.02f), new(0.03f, -0.08f, 0.04f), new(0.1f, -0.1f, 0.03f), new(0.05f, -0.16f, 0.04f),
            new(0.11f, -0.19f, 0.02f), new(0.07f, -0.25f, 0.03f)];
        foreach (var at in bunch)
        {
            b.Add(grape, Place(spill + new Vector3(-0.02f, -0.04f, 0.06f) + at), FIRST);
        }
        var pear = Lathe.Revolve(Lathe.Smooth([new(0, -0.1f), new(0.07f, -0.09f), new(0.085f, -0.03f), new(0.05f, 0.05f), new(0.03f, 0.1f), new(0, 0.11f)], 4), 20);
        b.Add(pear, Place(spill + new Vector3(0.14f, 0.13f, -0.08f), rz: -35f, scale: 1.2f), FIRST);
    }

    /// <summary>Influence: a crown of five points set with jewels.</summary>
    public static void Crown(MeshBuilder b)
    {
        const int COLUMNS = 60;
        const float OUTER = 0.42f;
        const float INNER = 0.38f;
        const float BOTTOM = -0.2f;
        // The band's cross-section as a loop: up the outside, over the top, down the inside. Each
        // corner is listed twice to keep it sharp, and wrapping the rows closes the underside.
        var rows = new (float radius, bool top)[] { (OUTER, false), (OUTER, false), (OUTER, true), (OUTER, true), (INNER, true), (INNER, true), (INNER, false), (INNER, false) };
        var points = new Vector3[rows.Length, COLUMNS];
        for (var c = 0; c < COLUMNS; c++)
        {
            // Sixty columns are 6 degrees apart, twelve to each of the five waves of the upper
            // edge, so its highest and lowest places both fall on a column. A count that is not a
            // multiple of ten would clip some of them.
            var a = c * MathF.Tau / COLUMNS;
            var top = Top(a);
            for (var r = 0; r < rows.Length; r++)
            {
                var (radius, isTop) = rows[r];
                points[r, c] = new Vector3(MathF.Cos(a) * radius, isTop ? top : BOTTOM, MathF.Sin(a) * radius);
            }
        }
        // AddGrid takes no part argument, so the builder's current part has to be set first.
        b.part = FIRST;
        b.AddGrid(points, wrapColumns: true, wrapRows: true);
        // A torus is built facing z; the quarter turn about x lays it flat round the band.
        b.Add(Parametric.Torus(OUTER + 0.005f, 0.03f, 48, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, BOTTOM + 0.02f, 0), FIRST);
        b.Add(Parametric.Torus(OUTER + 0.005f, 0.02f, 48, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.06f, 0), FIRST);
        // The lining's radius of 0.37 stays just inside the band's inner wall at 0.38.
        b.Add(Lathe.Revolve(Lathe.Smooth([new(0, -0.15f), new(0.37f, -0.15f), new(0.37f, 0.0f), new(0.3f, 0.1f), new(0.14f, 0.16f), new(0, 0.17f)], 4), 40), Matrix4x4.Identity,
            SECOND);
        b.Add(Parametric.Ellipsoid(new Vector3(0.06f, 0.06f, 0.06f), 14, 8), Place(new Vector3(0, 0.22f, 0)), FIRST);
        for (var k = 0; k < 5; k++)
        {
            var a = MathF.PI / 2f + k * MathF.Tau / 5f;
            var peak = new Vector3(MathF.Cos(a) * OUTER, Top(a) + 0.035f, MathF.Sin(a) * OUTER);
            b.Add(Parametric.Ellipsoid(new Vector3(0.042f, 0.042f, 0.042f), 12, 8), Place(peak), SECOND);
            var mid = a + MathF.PI / 5f;
            var gem = new Vector3(MathF.Cos(mid) * (OUTER + 0.01f), -0.07f, MathF.Sin(mid) * (OUTER + 0.01f));
            // Turns the gem's thin z axis to point outwards: a turn of 90 degrees minus mid about
            // y takes z to (cos mid, 0, sin mid), the direction in which the gem is moved out.
            b.Add(Parametric.Ellipsoid(new Vector3(0.045f, 0.055f, 0.025f), 14, 8), Matrix4x4.CreateRotationY(MathF.PI / 2f - mid) * Matrix4x4.CreateTranslation(gem), SECOND);
        }
    }

    /// <summary>The crown band's upper edge at an angle: five points facing front, round dips between them.</summary>
    private static float Top(float angle)
    {
        // The position within one of five equal waves, from 0 up to 1. C#'s remainder keeps the
        // sign, so 1 is added and the remainder taken again: angle 0 gives -1.25, then -0.25, then
        // 0.75.
        var s = ((angle - MathF.PI / 2f) / MathF.Tau * 5f % 1f + 1f) % 1f;
        var peak = MathF.Abs(2f * s - 1f);
        // The base runs from 0 at the ends of a wave to 1 at s = 0.5, so the edge stays between
        // 0.08 and 0.34. The power above 1 narrows the points and widens the dips; s = 0.75 gives
        // 0.08 + 0.26 * 0.5^2.2 = 0.137.
        return 0.08f + 0.26f * MathF.Pow(1f - peak, 2.2f);
    }

    /// <summary>0 at both ends of a path, 1 in its middle, never below 0.</summary>
    private static float Arch(float t) => MathF.Max(0f, MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f)));

    /// <summary>A polygon whose every point is a sharp corner.</summary>
    private static List<Vector2> Sharp(IReadOnlyList<Vector2> points) => points.SelectMany(p => new[] { p, p }).ToList();

    /// <summary>
    /// Angles are in degrees. The piece is scaled and turned about its own origin, x before y
    /// before z, and moved last, so neither scale nor turn affects the position given.
    /// </summary>
    private static Matrix4x4 Place(Vector3 position, float rx = 0, float ry = 0, float rz = 0, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(rx * MathF.PI / 180f) * Matrix4x4.CreateRotationY(ry * MathF.PI / 180f)
        * Matrix4x4.CreateRotationZ(rz * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    /// <summary>The smallest rotation taking one direction to another.</summary>
    private static Matrix4x4 Turn(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        // Rounding can take the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN; the clamp prevents that.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)), -1f, 1f));
        // For directions that already agree, the cross product is nearly zero and cannot be
        // normalized into an axis, so no turn is made.
        return axis.LengthSquared() < 1e-8f ? Matrix4x4.Identity : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
