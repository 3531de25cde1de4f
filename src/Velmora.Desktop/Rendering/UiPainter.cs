using System.Numerics;
using Velmora.Desktop.Typography;
using Velmora.Engine;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws a canvas: images, texts and the self-drawn controls, parents before children, each through its rect
/// transform (so rotated and scaled elements draw rotated and scaled). Shapes and texts are rasterised at the
/// pixel size they are shown at, so they stay crisp at any window size.
/// </summary>
internal sealed class UiPainter(TextCache texts, ShapeTextures shapes, PictureTextures pictures)
{
    private const float CARET_WIDTH = 3f;
    private const float DISABLED_CONTENT_ALPHA = 0.45f;

    private static readonly Vector4 fullUv = new(0, 0, 1, 1);

    private readonly Dictionary<Toggle, float> toggleMotion = new(ReferenceEqualityComparer.Instance);

    /// <summary>The frame being drawn, for the caches' bookkeeping.</summary>
    public long frame { get; set; }

    /// <summary>Real seconds since the app started and since the last frame, for the caret's blink and the toggles' glide.</summary>
    public double time { get; set; }

    public float deltaTime { get; set; }

    /// <summary>The pointer in window pixels with the origin at the bottom-left, for hover rows in open lists.</summary>
    public Vector2 pointer { get; set; }

    /// <summary>An element's local rect space mapped to the output.</summary>
    private readonly record struct Placement(Matrix3x2 toCanvas, CanvasSpace space)
    {
        public Vector3 Map(float x, float y) => space.Map(Vector2.Transform(new Vector2(x, y), toCanvas));

        public float Scale => space.pixelsPerUnit;

        public bool AxisAligned =>
            MathF.Abs(toCanvas.M12) < 1e-4f && MathF.Abs(toCanvas.M21) < 1e-4f
            && MathF.Abs(toCanvas.M11 - 1f) < 1e-4f && MathF.Abs(toCanvas.M22 - 1f) < 1e-4f;
    }

    public void DrawCanvas(Canvas canvas, CanvasSpace space)
    {
        var size = canvas.renderMode == CanvasRenderMode.WorldSpace ? canvas.worldCanvasSize : canvas.CurrentReferenceSize;
        foreach (var o in UiSystem.DrawOrder(canvas))
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }
            Placement? f = null;
            UiRect rect = default;
            foreach (var c in o.Components)
            {
                if (!c.isActiveAndEnabled || c is not (Graphic or Selectable))
                {
                    continue;
                }
                if (f is null)
                {
                    f = new Placement(rt.ToCanvasMatrix(size), space);
                    rect = rt.LocalRect(size);
                }
                switch (c)
                {
                    case Image image:
                        DrawImage(f.Value, rect, image);
                        break;
                    case Engine.Text text:
                        DrawText(f.Value, rect, text);
                        break;
                    case Slider slider:
                        DrawSlider(f.Value, rect, slider);
                        break;
                    case Toggle toggle:
                        DrawToggle(f.Value, rect, toggle);
                        break;
                    case Dropdown dropdown:
                        DrawDropdown(f.Value, rect, dropdown);
                        break;
                    case InputField field:
                        DrawInputField(f.Value, rect, field);
                        break;
                }
            }
        }
    }

    /// <summary>Draws an open drop-down's list over everything else on its canvas.</summary>
    public void DrawOpenList(Dropdown dropdown, CanvasSpace space)
    {
        var canvas = dropdown.rectTransform.canvas;
        if (canvas is null || !dropdown.isOpen || !dropdown.isActiveAndEnabled)
        {
            return;
        }
        var f = new Placement(Matrix3x2.Identity, space);
        var list = dropdown.ListRect();
        var modulation = Modulation(dropdown.gameObject);
        var radius = MathF.Min(28f, dropdown.itemHeight / 2f);
        var shadow = new UiRect(list.x - 40, list.y - 56, list.width + 80, list.height + 80);
        Quad(f, shapes.Glow(frame).Id, shadow, fullUv, Rl(new Engine.Color(0, 0, 0, 0.55f).Multiply(modulation)));
        RoundedRect(f, list, radius, Rl(dropdown.backgroundColor.Multiply(modulation)), 0);
        RoundedRect(f, list, radius, Rl(new Engine.Color(1, 1, 1, 0.08f).Multiply(modulation)), 2f);

        var hoverPoint = canvas.renderMode == CanvasRenderMode.ScreenOverlay ? canvas.ScreenToCanvas(pointer) : new Vector2(float.NaN);
        var hovered = dropdown.ItemAt(hoverPoint);
        var visible = dropdown.VisibleCount;
        for (var k = 0; k < visible; k++)
        {
            var index = dropdown.scrollIndex + k;
            if (index >= dropdown.options.Count)
            {
                break;
            }
            var row = new UiRect(list.x, list.yMax - (k + 1) * dropdown.itemHeight, list.width, dropdown.itemHeight);
            var inner = new UiRect(row.x + 10, row.y + 6, row.width - 20, row.height - 12);
            if (index == dropdown.value)
            {
                RoundedRect(f, inner, MathF.Min(22f, inner.height / 2f), Rl(dropdown.highlightColor.Multiply(modulation)), 0);
            }
            else if (index == hovered)
            {
                RoundedRect(f, inner, MathF.Min(22f, inner.height / 2f), Rl(new Engine.Color(1, 1, 1, 0.07f).Multiply(modulation)), 0);
            }
            var textArea = new UiRect(row.x + 40, row.y, row.width - 80, row.height);
            Label(f, textArea, dropdown.options[index], dropdown.fontSize, dropdown.textColor.Multiply(modulation), TextAlignment.MiddleLeft, wrap: false, bold: false, 1.2f, autoShrink: true);
        }
        if (dropdown.options.Count > visible)
        {
            var trackHeight = list.height - 24;
            var thumb = MathF.Max(40f, trackHeight * visible / dropdown.options.Count);
            var travel = dropdown.options.Count - visible;
            var y = list.yMax - 12 - thumb - (trackHeight - thumb) * dropdown.scrollIndex / travel;
            RoundedRect(f, new UiRect(list.xMax - 18, y, 8, thumb), 4, Rl(new Engine.Color(1, 1, 1, 0.3f).Multiply(modulation)), 0);
        }
    }

    private void DrawImage(in Placement f, UiRect r, Image image)
    {
        var modulation = Modulation(image);
        var color = image.color.Multiply(modulation);
        var outline = image.outlineWidth > 0 ? Rl(image.outlineColor.Multiply(modulation)) : default;
        var fill = Rl(color);
        var clipX = image.fillAmount >= 1f ? float.MaxValue : r.x + r.width * Math.Clamp(image.fillAmount, 0f, 1f);
        switch (image.shape)
        {
            case ImageShape.Rectangle:
                if (fill.A > 0)
                {
                    Quad(f, Quads.White, r, fullUv, fill, clipX);
                }
                if (image.outlineWidth > 0 && outline.A > 0)
                {
                    RectOutline(f, r, image.outlineWidth, outline);
                }
                break;
            case ImageShape.RoundedRectangle:
                if (fill.A > 0)
                {
                    RoundedRect(f, r, image.cornerRadius, fill, 0, clipX);
                }
                if (image.outlineWidth > 0 && outline.A > 0)
                {
                    RoundedRect(f, r, image.cornerRadius, outline, image.outlineWidth, clipX);
                }
                break;
            case ImageShape.Circle:
                if (fill.A > 0)
                {
                    Ellipse(f, r, fill, 0, clipX);
                }
                if (image.outlineWidth > 0 && outline.A > 0)
                {
                    Ellipse(f, r, outline, image.outlineWidth, clipX);
                }
                break;
            case ImageShape.SoftGlow:
                if (fill.A > 0)
                {
                    Quad(f, shapes.Glow(frame).Id, r, fullUv, fill, clipX);
                }
                break;
            case ImageShape.Picture:
                if (image.texture is { } picture && fill.A > 0)
                {
                    var texture = pictures.Get(picture, frame);
                    Quad(f, texture.Id, image.preserveAspect ? Fit(r, picture.width, picture.height) : r, fullUv, fill, clipX);
                }
                break;
            case ImageShape.Icon:
                if (fill.A > 0)
                {
                    var side = MathF.Min(r.width, r.height);
                    var icon = shapes.Icon(image.iconName, (int)MathF.Round(side * f.Scale), frame);
                    if (icon is not null)
                    {
                        var square = new UiRect(r.x + (r.width - side) / 2f, r.y + (r.height - side) / 2f, side, side);
                        Quad(f, icon.Id, Snap(f, square, icon.width, icon.height), fullUv, fill, clipX);
                    }
                }
                break;
        }
    }

    private void DrawText(in Placement f, UiRect r, Engine.Text text)
    {
        if (string.IsNullOrEmpty(text.text))
        {
            return;
        }
        var color = text.color.Multiply(Modulation(text));
        if (color.a <= 0.002f)
        {
            return;
        }
        Label(f, r, text.text, text.fontSize, color, text.alignment, text.wrap, text.bold, text.lineSpacing, text.autoShrink);
    }

    private void DrawSlider(in Placement f, UiRect r, Slider slider)
    {
        var m = Modulation(slider.gameObject).Multiply(slider.CurrentTint);
        var inset = MathF.Min(r.height / 2f, r.width / 4f);
        var trackHeight = MathF.Max(8f, r.height * 0.2f);
        var cy = r.y + r.height / 2f;
        var track = new UiRect(r.x + inset * 0.5f, cy - trackHeight / 2f, r.width - inset, trackHeight);
        RoundedRect(f, track, trackHeight / 2f, Rl(slider.trackColor.Multiply(m)), 0);
        var hx = r.x + inset + slider.normalizedValue * (r.width - 2 * inset);
        if (hx > track.x)
        {
            RoundedRect(f, track with { width = hx - track.x }, trackHeight / 2f, Rl(slider.fillColor.Multiply(m)), 0);
        }
        var knob = MathF.Min(r.height * 0.72f, inset * 2f);
        if (slider.state is SelectionState.Highlighted or SelectionState.Pressed)
        {
            var halo = knob * 2.2f;
            Quad(f, shapes.Glow(frame).Id, new UiRect(hx - halo / 2f, cy - halo / 2f, halo, halo), fullUv, Rl(slider.fillColor.WithAlpha(0.45f).Multiply(m)));
        }
        Ellipse(f, new UiRect(hx - knob / 2f, cy - knob / 2f, knob, knob), Rl(slider.handleColor.Multiply(m)), 0);
    }

    private void DrawToggle(in Placement f, UiRect r, Toggle toggle)
    {
        var m = Modulation(toggle.gameObject).Multiply(toggle.CurrentTint);
        var target = toggle.isOn ? 1f : 0f;
        if (!toggleMotion.TryGetValue(toggle, out var k))
        {
            k = target;
        }
        k += (target - k) * MathF.Min(1f, deltaTime * 14f);
        if (MathF.Abs(target - k) < 0.002f)
        {
            k = target;
        }
        toggleMotion[toggle] = k;
        var eased = k * k * (3f - 2f * k);
        RoundedRect(f, r, r.height / 2f, Rl(Engine.Color.Lerp(toggle.offColor, toggle.onColor, eased).Multiply(m)), 0);
        var knob = r.height * 0.76f;
        var margin = (r.height - knob) / 2f;
        var x = r.x + margin + (r.width - 2 * margin - knob) * eased;
        Ellipse(f, new UiRect(x, r.y + margin, knob, knob), Rl(toggle.knobColor.Multiply(m)), 0);
    }

    private void DrawDropdown(in Placement f, UiRect r, Dropdown dropdown)
    {
        var m = Modulation(dropdown.gameObject).Multiply(dropdown.CurrentTint);
        var radius = MathF.Min(r.height / 2f, 28f);
        RoundedRect(f, r, radius, Rl(dropdown.backgroundColor.Multiply(m)), 0);
        RoundedRect(f, r, radius, Rl(new Engine.Color(1, 1, 1, dropdown.isOpen ? 0.22f : 0.1f).Multiply(m)), 2f);
        var arrow = r.height * 0.36f;
        var textArea = new UiRect(r.x + 36, r.y, r.width - 36 - arrow - 60, r.height);
        Label(f, textArea, dropdown.captionText, dropdown.fontSize, dropdown.textColor.Multiply(m), TextAlignment.MiddleLeft, wrap: false, bold: false, 1.2f, autoShrink: true);
        var icon = shapes.Icon(dropdown.isOpen ? "chevron-up" : "chevron-down", (int)MathF.Round(arrow * f.Scale), frame);
        if (icon is not null)
        {
            var square = new UiRect(r.xMax - 36 - arrow, r.y + (r.height - arrow) / 2f, arrow, arrow);
            Quad(f, icon.Id, Snap(f, square, icon.width, icon.height), fullUv, Rl(dropdown.textColor.WithAlpha(0.7f).Multiply(m)));
        }
    }

    private void DrawInputField(in Placement f, UiRect r, InputField field)
    {
        var m = Modulation(field.gameObject).Multiply(field.CurrentTint);
        var radius = MathF.Min(r.height / 2f, 28f);
        RoundedRect(f, r, radius, Rl(field.backgroundColor.Multiply(m)), 0);
        RoundedRect(f, r, radius, field.isFocused ? Rl(field.focusColor.Multiply(m)) : Rl(new Engine.Color(1, 1, 1, 0.1f).Multiply(m)), field.isFocused ? 3f : 2f);

        var area = new UiRect(r.x + 32, r.y + 14, r.width - 64, r.height - 28);
        var empty = field.text.Length == 0;
        var shown = empty ? field.placeholder : field.text;
        var color = (empty ? field.placeholderColor : field.textColor).Multiply(m);
        var alignment = field.multiLine ? TextAlignment.TopLeft : TextAlignment.MiddleLeft;

        var request = Request(f, area, shown, field.fontSize, alignment, field.multiLine, false, 1.2f, autoShrink: false);
        var layout = texts.Measure(request);
        var caretIndex = empty ? 0 : Math.Clamp(field.caretPosition, 0, field.text.Length);
        var caret = empty ? new Vector2(0, layout.ascent) : layout.CaretPosition(caretIndex);
        var shift = 0f;
        if (!field.multiLine && !empty)
        {
            var caretX = area.x + caret.X / f.Scale;
            if (caretX > area.xMax)
            {
                shift = area.xMax - caretX;
            }
        }
        var clip = !field.multiLine && layout.width / f.Scale > area.width && f.space.screen && f.AxisAligned;
        if (clip)
        {
            BeginClip(f, area);
        }
        var (_, bx, top) = Label(f, area, shown, field.fontSize, color, alignment, field.multiLine, false, 1.2f, autoShrink: false, shift);
        if (clip)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
        if (field.isFocused && time % 1.0 < 0.6)
        {
            var x = (empty ? area.x : bx) + caret.X / f.Scale;
            var baseline = top - caret.Y / f.Scale;
            var up = layout.ascent / f.Scale;
            var down = layout.descent / f.Scale;
            Quad(f, Quads.White, new UiRect(x - CARET_WIDTH / 2f, baseline - down, CARET_WIDTH, up + down), fullUv, Rl(field.focusColor.Multiply(m)));
        }
    }

    private TextRequest Request(in Placement f, UiRect area, string text, float fontSize, TextAlignment alignment, bool wrap, bool bold, float lineSpacing, bool autoShrink)
    {
        var s = f.Scale;
        var h = (int)alignment % 3;
        return new TextRequest(text, fontSize * s, wrap ? area.width * s : 0, autoShrink ? area.width * s : 0, autoShrink ? area.height * s : 0, bold, lineSpacing, h);
    }

    /// <summary>Draws text in an area; returns the rendered text and where its block's left edge and top landed.</summary>
    private (RenderedText rendered, float blockX, float blockTop) Label(in Placement f, UiRect area, string text, float fontSize, Engine.Color color,
        TextAlignment alignment, bool wrap, bool bold, float lineSpacing, bool autoShrink, float shift = 0)
    {
        var s = f.Scale;
        var rendered = texts.Get(Request(f, area, text, fontSize, alignment, wrap, bold, lineSpacing, autoShrink), frame);
        var layout = rendered.layout;
        var h = (int)alignment % 3;
        var v = (int)alignment / 3;
        var bw = layout.width / s;
        var bh = layout.height / s;
        var bx = shift + h switch
        {
            1 => area.x + (area.width - bw) / 2f,
            2 => area.xMax - bw,
            _ => area.x,
        };
        var top = v switch
        {
            0 => area.yMax,
            1 => area.y + (area.height + bh) / 2f,
            _ => area.y + bh,
        };
        if (rendered.texture is { } texture && color.a > 0.002f)
        {
            var x0 = bx - rendered.padX / s;
            var y1 = top + rendered.padY / s;
            var quad = new UiRect(x0, y1 - texture.height / s, texture.width / s, texture.height / s);
            Quad(f, texture.Id, Snap(f, quad, texture.width, texture.height), fullUv, Rl(color));
        }
        return (rendered, bx, top);
    }

    /// <summary>On the screen and unrotated, moves a rect so its texture's pixels land on whole window pixels.</summary>
    private static UiRect Snap(in Placement f, UiRect r, int texWidth, int texHeight)
    {
        if (!f.space.screen || !f.AxisAligned)
        {
            return r;
        }
        var tl = f.Map(r.x, r.yMax);
        var dx = (MathF.Round(tl.X) - tl.X) / f.Scale;
        var dy = -(MathF.Round(tl.Y) - tl.Y) / f.Scale;
        return new UiRect(r.x + dx, r.yMax + dy - texHeight / f.Scale, texWidth / f.Scale, texHeight / f.Scale);
    }

    private void RoundedRect(in Placement f, UiRect r, float radius, RlColor color, float ring, float clipX = float.MaxValue)
    {
        if (color.A == 0 || r.width <= 0 || r.height <= 0)
        {
            return;
        }
        var s = f.Scale;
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
                Quad(f, Quads.White, r, fullUv, color, clipX);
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
                Quad(f, texture.Id, cell, new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), color, clipX);
            }
        }
    }

    private void Ellipse(in Placement f, UiRect r, RlColor color, float ring, float clipX = float.MaxValue)
    {
        if (color.A == 0)
        {
            return;
        }
        var diameter = (int)MathF.Round(MathF.Max(r.width, r.height) * f.Scale);
        var texture = shapes.Disc(diameter, ring * f.Scale, frame);
        Quad(f, texture.Id, r, fullUv, color, clipX);
    }

    private static void RectOutline(in Placement f, UiRect r, float width, RlColor color)
    {
        var w = MathF.Min(width, MathF.Min(r.width, r.height) / 2f);
        var uv = fullUv;
        Quad(f, Quads.White, new UiRect(r.x, r.yMax - w, r.width, w), uv, color);
        Quad(f, Quads.White, new UiRect(r.x, r.y, r.width, w), uv, color);
        Quad(f, Quads.White, new UiRect(r.x, r.y + w, w, r.height - 2 * w), uv, color);
        Quad(f, Quads.White, new UiRect(r.xMax - w, r.y + w, w, r.height - 2 * w), uv, color);
    }

    /// <summary>A quad over a local rect; <paramref name="uv"/> holds the top-left (x, y) and bottom-right (z, w) coordinates.</summary>
    private static void Quad(in Placement f, uint texture, UiRect r, Vector4 uv, RlColor color, float clipX = float.MaxValue)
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

    private static void BeginClip(in Placement f, UiRect area)
    {
        var tl = f.Map(area.x, area.yMax);
        var br = f.Map(area.xMax, area.y);
        var x = (int)MathF.Floor(tl.X);
        var y = (int)MathF.Floor(tl.Y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(br.X) - x, (int)MathF.Ceiling(br.Y) - y);
    }

    private static UiRect Fit(UiRect r, int width, int height)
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
    /// <see cref="Graphic.DrawColor"/>), and, for the label or icon of a control that cannot be used, a dimming,
    /// so a disabled button reads as disabled as a whole.
    /// </summary>
    private static Engine.Color Modulation(Graphic graphic)
    {
        var c = Engine.Color.White;
        var control = true;
        for (var o = graphic.gameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Selectable>() is Selectable s)
            {
                if (s.targetGraphic == graphic)
                {
                    c = c.Multiply(s.CurrentTint);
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
    private static Engine.Color Modulation(GameObject gameObject)
    {
        var a = 1f;
        for (var o = gameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is CanvasGroup g)
            {
                a *= g.alpha;
            }
        }
        return new Engine.Color(1, 1, 1, a);
    }

    private static RlColor Rl(Engine.Color c) => Quads.ToRaylib(c);

    /// <summary>Forgets toggles that no longer exist.</summary>
    public void Sweep()
    {
        foreach (var t in toggleMotion.Keys.Where(t => t.gameObject.IsDestroyed).ToList())
        {
            toggleMotion.Remove(t);
        }
    }
}
