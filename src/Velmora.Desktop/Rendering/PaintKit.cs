using System.Numerics;
using Velmora.Desktop.Typography;
using Velmora.Engine;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// What every control's painter shares: the texture caches, the frame's clock and pointer, and the primitives
/// controls are drawn from (quads, rounded rects, discs, icons), all rasterised at the pixel size they are shown at.
/// </summary>
internal sealed class PaintKit(TextCache texts, ShapeTextures shapes, PictureTextures pictures)
{
    public static readonly Vector4 fullUv = new(0, 0, 1, 1);

    private const float DISABLED_CONTENT_ALPHA = 0.45f;

    public TextCache texts { get; } = texts;

    public ShapeTextures shapes { get; } = shapes;

    public PictureTextures pictures { get; } = pictures;

    /// <summary>The frame being drawn, for the caches' bookkeeping.</summary>
    public long frame { get; set; }

    /// <summary>Real seconds since the app started and since the last frame, for the caret's blink and the toggles' glide.</summary>
    public double time { get; set; }

    public float deltaTime { get; set; }

    /// <summary>The pointer in window pixels with the origin at the bottom-left, for hover rows in open lists.</summary>
    public Vector2 pointer { get; set; }

    /// <summary>On the screen and unrotated, moves a rect so its texture's pixels land on whole window pixels.</summary>
    public static UiRect Snap(in Placement f, UiRect r, int texWidth, int texHeight)
    {
        if (!Snaps(f))
        {
            return r;
        }
        var tl = f.Map(r.x, r.yMax);
        var dx = (MathF.Round(tl.X) - tl.X) / f.scale;
        var dy = -(MathF.Round(tl.Y) - tl.Y) / f.scale;
        return new UiRect(r.x + dx, r.yMax + dy - texHeight / f.scale, texWidth / f.scale, texHeight / f.scale);
    }

    /// <summary>Whether <see cref="Snap"/> puts a texture's texels on the screen's pixels, one for one, in this placement.</summary>
    public static bool Snaps(in Placement f) => f.space.screen && f.axisAligned;

    public void RoundedRect(in Placement f, UiRect r, float radius, RlColor color, float ring, float clipX = float.MaxValue)
    {
        if (color.A == 0 || r.width <= 0 || r.height <= 0)
        {
            return;
        }
        var s = f.scale;
        var maxRadius = MathF.Min(r.width, r.height) / 2f;
        var px = (int)MathF.Floor(MathF.Min(radius, maxRadius) * s);
        if (px < 1)
        {
            if (ring > 0)
            {
                RectOutline(f, r, ring, color);
            }
            else
            {
                Quad(f, Quads.white, r, fullUv, color, clipX);
            }
            return;
        }
        var texture = shapes.Disc(px * 2, ring * s, frame);
        var rr = MathF.Min(px / s, maxRadius);
        Span<float> xs = [r.x, r.x + rr, r.xMax - rr, r.xMax];
        Span<float> ys = [r.y, r.y + rr, r.yMax - rr, r.yMax];
        Span<float> us = [0f, 0.5f, 0.5f, 1f];
        Span<float> vs = [1f, 0.5f, 0.5f, 0f];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-4f || ys[j + 1] - ys[j] <= 1e-4f)
                {
                    continue;
                }
                var cell = new UiRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (i == 1 && j == 1 && texture.middleCoverage is byte middle)
                {
                    // The middle cell stretches the disc's one middle point over most of the shape: nothing at all
                    // inside a ring, the plain colour inside a filled shape, which the untextured quad gives for far
                    // less of the software driver's work than smoothing the picture on every pixel.
                    if (middle == 255)
                    {
                        Quad(f, Quads.white, cell, fullUv, color, clipX);
                    }
                    continue;
                }
                Quad(f, texture.id, cell, new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), color, clipX);
            }
        }
    }

    public void Ellipse(in Placement f, UiRect r, RlColor color, float ring, float clipX = float.MaxValue)
    {
        if (color.A == 0)
        {
            return;
        }
        var diameter = (int)MathF.Round(MathF.Max(r.width, r.height) * f.scale);
        var texture = shapes.Disc(diameter, ring * f.scale, frame);
        Quad(f, texture.id, r, fullUv, color, clipX);
    }

    /// <summary>The soft round glow behind knobs and under lists.</summary>
    public void Glow(in Placement f, UiRect r, RlColor color, float clipX = float.MaxValue) => Quad(f, shapes.Glow(frame).id, r, fullUv, color, clipX);

    /// <summary>One of the app's vector icons centred in a square of <paramref name="area"/>; mirrored left for right.</summary>
    public void Icon(in Placement f, UiRect area, string name, RlColor color, bool mirrored, float clipX = float.MaxValue)
    {
        var side = MathF.Min(area.width, area.height);
        var icon = shapes.Icon(name, (int)MathF.Round(side * f.scale), frame);
        if (icon is null)
        {
            return;
        }
        var square = Snap(f, new UiRect(area.x + (area.width - side) / 2f, area.y + (area.height - side) / 2f, side, side), icon.width, icon.height);
        icon.Sample(exact: Snaps(f));
        Quad(f, icon.id, square, mirrored ? new Vector4(1, 0, 0, 1) : fullUv, color, clipX);
    }

    public static void RectOutline(in Placement f, UiRect r, float width, RlColor color)
    {
        var w = MathF.Min(width, MathF.Min(r.width, r.height) / 2f);
        Quad(f, Quads.white, new UiRect(r.x, r.yMax - w, r.width, w), fullUv, color);
        Quad(f, Quads.white, new UiRect(r.x, r.y, r.width, w), fullUv, color);
        Quad(f, Quads.white, new UiRect(r.x, r.y + w, w, r.height - 2 * w), fullUv, color);
        Quad(f, Quads.white, new UiRect(r.xMax - w, r.y + w, w, r.height - 2 * w), fullUv, color);
    }

    /// <summary>A quad over a local rect; <paramref name="uv"/> holds the top-left (x, y) and bottom-right (z, w) coordinates.</summary>
    public static void Quad(in Placement f, uint texture, UiRect r, Vector4 uv, RlColor color, float clipX = float.MaxValue)
    {
        var x0 = r.x;
        var x1 = r.xMax;
        var u1 = uv.Z;
        if (x1 > clipX)
        {
            if (x0 >= clipX)
            {
                return;
            }
            u1 = uv.X + (uv.Z - uv.X) * (clipX - x0) / (x1 - x0);
            x1 = clipX;
        }
        if (x1 <= x0 || r.height <= 0)
        {
            return;
        }
        Quads.Draw(texture, f.Map(x0, r.yMax), f.Map(x0, r.y), f.Map(x1, r.y), f.Map(x1, r.yMax), new Vector2(uv.X, uv.Y), new Vector2(u1, uv.W), color);
    }

    /// <summary>Limits drawing to an area of an unrotated screen element until the scissor is ended.</summary>
    public static void BeginClip(in Placement f, UiRect area)
    {
        Quads.Flush();
        var tl = f.Map(area.x, area.yMax);
        var br = f.Map(area.xMax, area.y);
        var x = (int)MathF.Floor(tl.X);
        var y = (int)MathF.Floor(tl.Y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(br.X) - x, (int)MathF.Ceiling(br.Y) - y);
    }

    public static void EndClip() => Raylib_cs.Raylib.EndScissorMode();

    public static UiRect Fit(UiRect r, int width, int height)
    {
        var aspect = (float)width / Math.Max(1, height);
        if (r.width / Math.Max(1e-4f, r.height) > aspect)
        {
            var w = r.height * aspect;
            return new UiRect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new UiRect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    /// <summary>
    /// What a graphic's colour is multiplied by: its control's state tint and the alpha of enclosing groups (as
    /// <see cref="Graphic.drawColor"/>), and, for the label or icon of a control that cannot be used, a dimming,
    /// so a disabled button reads as disabled as a whole.
    /// </summary>
    public static Engine.Color Modulation(Graphic graphic)
    {
        var c = Engine.Color.white;
        var control = true;
        for (var o = graphic.gameObject; o is not null; o = o.parent)
        {
            if (o.GetComponent<Selectable>() is Selectable s)
            {
                if (s.targetGraphic == graphic)
                {
                    c = c.Multiply(s.currentTint);
                }
                else if (control && !s.IsInteractable())
                {
                    c = c with { a = c.a * DISABLED_CONTENT_ALPHA };
                }
                control = false;
            }
            if (o.GetComponent<CanvasGroup>() is CanvasGroup g)
            {
                c = c with { a = c.a * g.alpha };
            }
        }
        return c;
    }

    /// <summary>The alpha of the canvas groups around an object, as a white colour.</summary>
    public static Engine.Color Modulation(GameObject gameObject)
    {
        var a = 1f;
        for (var o = gameObject; o is not null; o = o.parent)
        {
            if (o.GetComponent<CanvasGroup>() is CanvasGroup g)
            {
                a *= g.alpha;
            }
        }
        return new Engine.Color(1, 1, 1, a);
    }

    public static RlColor Rl(Engine.Color c) => Quads.ToRaylib(c);
}
