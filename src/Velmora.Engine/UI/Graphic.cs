namespace Velmora.Engine;

/// <summary>A drawable UI element with a colour; it blocks taps when it is a touch target.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    private bool takesTaps = true;

    /// <summary>Whether taps on this element stop here (and reach the control it belongs to).</summary>
    public bool raycastTarget
    {
        get => takesTaps;
        set
        {
            takesTaps = value;
            LayoutChanged();
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour after a control's state tint and the alpha of enclosing groups.</summary>
    public Color drawColor
    {
        get
        {
            var c = color;
            for (var o = gameObject; o is not null; o = o.parent)
            {
                if (o.GetComponent<Selectable>() is Selectable s && s.targetGraphic == this)
                {
                    c = c.Multiply(s.currentTint);
                }
                if (o.GetComponent<CanvasGroup>() is CanvasGroup g)
                {
                    c = c with { a = c.a * g.alpha };
                }
            }
            return c;
        }
    }
}
