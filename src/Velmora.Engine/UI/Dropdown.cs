using System.Numerics;

namespace Velmora.Engine;

/// <summary>A drop-down choice: a caption that opens a scrolling list of options over the view.</summary>
public sealed class Dropdown : Selectable
{
    private int selected;

    public List<string> options { get; } = [];

    public float fontSize = 44f;

    /// <summary>Height of one list row in reference units.</summary>
    public float itemHeight = 104f;

    public int maxVisibleItems = 6;

    /// <summary>The caption's fill; the open list is drawn in it at full opacity, so nothing behind shows through.</summary>
    public Color backgroundColor = new(0.12f, 0.14f, 0.2f, 0.96f);
    public Color textColor = Color.white;
    public Color highlightColor = new(0.45f, 0.8f, 1f, 0.35f);

    /// <summary>Shown in the caption when no option is selected (index −1).</summary>
    public string emptyCaption = "—";

    public EventList<int> onValueChanged { get; } = new();

    public bool isOpen { get; private set; }

    /// <summary>Index of the first list row shown while open.</summary>
    public int scrollIndex { get; private set; }

    /// <summary>The selected index; −1 selects nothing.</summary>
    public int value
    {
        get => selected;
        set => Set(value, notify: true);
    }

    public string captionText => selected >= 0 && selected < options.Count ? options[selected] : emptyCaption;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    private void Set(int index, bool notify)
    {
        var v = Math.Clamp(index, -1, options.Count - 1);
        if (v == selected)
        {
            return;
        }
        selected = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    public void ClearOptions()
    {
        options.Clear();
        Close();
    }

    public void AddOptions(IEnumerable<string> texts) => options.AddRange(texts);

    public void Open()
    {
        if (options.Count == 0)
        {
            return;
        }
        isOpen = true;
        var visible = visibleCount;
        scrollIndex = Math.Clamp(selected - visible / 2, 0, maxScrollIndex);
        game.ui.SetOpenDropdown(this);
    }

    public void Close()
    {
        if (!isOpen)
        {
            return;
        }
        isOpen = false;
        if (attachedTo is not null)
        {
            game.ui.SetOpenDropdown(null);
        }
    }

    /// <summary>How many rows the open list shows: at most <see cref="maxVisibleItems"/>, and no more than fit the canvas' height.</summary>
    public int visibleCount
    {
        get
        {
            var height = rectTransform.canvas?.currentReferenceSize.Y ?? Canvas.REFERENCE_HEIGHT;
            var fit = (int)MathF.Floor(height / MathF.Max(1f, itemHeight));
            return Math.Max(1, Math.Min(options.Count, Math.Min(maxVisibleItems, fit)));
        }
    }

    /// <summary>The furthest the list scrolls: the last option then fills the bottom row.</summary>
    public int maxScrollIndex => Math.Max(0, options.Count - visibleCount);

    /// <summary>Scrolls the open list just enough for the option to be shown whole.</summary>
    public void ScrollIntoView(int index)
    {
        if (index < scrollIndex)
        {
            scrollIndex = Math.Max(0, index);
        }
        else if (index >= scrollIndex + visibleCount)
        {
            scrollIndex = Math.Min(maxScrollIndex, index - visibleCount + 1);
        }
    }

    /// <summary>The rect of an option's row in canvas reference units while the list is open, or null when it is scrolled out of view.</summary>
    public UiRect? RowRect(int index)
    {
        var row = index - scrollIndex;
        if (index < 0 || index >= options.Count || row < 0 || row >= visibleCount)
        {
            return null;
        }
        var list = ListRect();
        return new UiRect(list.x, list.yMax - (row + 1) * itemHeight, list.width, itemHeight);
    }

    public void Scroll(int rows) => scrollIndex = Math.Clamp(scrollIndex + rows, 0, maxScrollIndex);

    /// <summary>The open list's rect in canvas reference units: below the caption, or above it when there is no room.</summary>
    public UiRect ListRect()
    {
        var canvas = rectTransform.canvas;
        var size = canvas?.currentReferenceSize ?? new Vector2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);
        var r = rectTransform.CanvasRect(size);
        var h = visibleCount * itemHeight;
        var below = r.y - h;
        // Below the caption when it fits, else above it, else from the canvas' bottom edge over the caption.
        var y = below >= 0 ? below : r.yMax + h <= size.Y ? r.yMax : 0f;
        return new UiRect(r.x, y, r.width, h);
    }

    /// <summary>The option index under a canvas point of the open list, or −1.</summary>
    public int ItemAt(Vector2 canvasPoint)
    {
        var list = ListRect();
        if (!list.Contains(canvasPoint))
        {
            return -1;
        }
        var row = (int)((list.yMax - canvasPoint.Y) / itemHeight);
        var index = scrollIndex + Math.Clamp(row, 0, visibleCount - 1);
        return index < options.Count ? index : -1;
    }

    internal override void OnTap(Vector2 canvasPoint)
    {
        if (isOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected override void OnDisable() => Close();
}
