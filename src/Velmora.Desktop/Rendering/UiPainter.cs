using System.Numerics;
using Velmora.Desktop.Typography;
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws a canvas: each object's images, texts and self-drawn controls, parents before children, each through its
/// rect transform (so rotated and scaled elements draw rotated and scaled) and by the painter of its kind.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>The frame's clock and pointer, shared by every painter.</summary>
    public PaintKit kit { get; }
    private readonly TextPainter texts;
    private readonly ImagePainter images;
    private readonly SliderPainter sliders;
    private readonly TogglePainter toggles;
    private readonly DropdownPainter dropdowns;
    private readonly InputFieldPainter inputFields;
    private readonly List<GameObject> drawOrder = [];
    private readonly FocusRingPainter focusRing;

    public UiPainter(TextCache textCache, ShapeTextures shapes, PictureTextures pictures)
    {
        kit = new PaintKit(textCache, shapes, pictures);
        texts = new TextPainter(kit);
        images = new ImagePainter(kit);
        sliders = new SliderPainter(kit);
        toggles = new TogglePainter(kit);
        dropdowns = new DropdownPainter(kit, texts);
        inputFields = new InputFieldPainter(kit, texts);
        focusRing = new FocusRingPainter(kit);
    }

    public void DrawCanvas(Canvas canvas, CanvasSpace space)
    {
        var size = canvas.renderMode == CanvasRenderMode.WorldSpace ? canvas.worldCanvasSize : canvas.currentReferenceSize;
        // Canvases are drawn one after another, never inside each other, so one list serves them all.
        var order = drawOrder;
        CanvasDrawOrder.Fill(canvas, order);
        texts.MeasureGroups(order, size, space);
        (Placement at, UiRect rect, Selectable control)? ring = null;
        foreach (var o in order)
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }
            Placement? f = null;
            UiRect rect = default;
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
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
                        images.Draw(f.Value, rect, image);
                        break;
                    case Engine.Text text:
                        texts.Draw(f.Value, rect, text);
                        break;
                    case Slider slider:
                        sliders.Draw(f.Value, rect, slider);
                        break;
                    case Toggle toggle:
                        toggles.Draw(f.Value, rect, toggle);
                        break;
                    case Dropdown dropdown:
                        dropdowns.DrawCaption(f.Value, rect, dropdown);
                        break;
                    case InputField field:
                        inputFields.Draw(f.Value, rect, field);
                        break;
                }
                if (c is Selectable focused && focused.game.ui.keyboard.focus == focused)
                {
                    ring = (f.Value, rect, focused);
                }
            }
        }
        // The ring goes on last, so the neighbours drawn after the focused control never hide part of it.
        if (ring is var (at, ringRect, control))
        {
            focusRing.Draw(at, ringRect, control);
        }
    }

    /// <summary>Draws an open drop-down's list over everything else on its canvas.</summary>
    public void DrawOpenList(Dropdown dropdown, CanvasSpace space) => dropdowns.DrawList(dropdown, space);

    /// <summary>Forgets what belonged to objects that no longer exist.</summary>
    public void Sweep() => toggles.Sweep();
}
