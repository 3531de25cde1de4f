namespace Velmora.Engine;

/// <summary>A control that can be touched: normal, hover, pressed and disabled looks tint its target graphic.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the state; usually the control's background image.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.96f, 1f, 1f);
    public Color pressedColor = new(0.75f, 0.8f, 0.88f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    public SelectionState state { get; internal set; } = SelectionState.Normal;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Interactable here and in every enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }
        for (var o = gameObject; o is not null; o = o.parent)
        {
            if (o.GetComponent<CanvasGroup>() is CanvasGroup g && !g.interactable)
            {
                return false;
            }
        }
        return true;
    }

    public Color currentTint => !IsInteractable() ? disabledColor : state switch
    {
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    /// <summary>A tap on the control: pressed and released over it.</summary>
    internal virtual void OnTap(System.Numerics.Vector2 canvasPoint)
    {
    }

    /// <summary>The pointer went down on the control.</summary>
    internal virtual void OnPress(System.Numerics.Vector2 canvasPoint)
    {
    }

    /// <summary>The pointer moved while pressed on the control.</summary>
    internal virtual void OnDrag(System.Numerics.Vector2 canvasPoint)
    {
    }
}
