using System.Globalization;
using Velmora.Engine;

namespace Velmora.Gestures;

/// <summary>Pages through a list of objects by swiping (or arrow controls), one shown at a time, with a page indicator.</summary>
public sealed class SwipeThroughObjectArray : SwipeFunction
{
    public List<GameObject?> objects = [];
    public int index;
    public Text? currentPageText;
    public Text? totalPagesText;
    public bool usingButtons = true;
    public bool allowCycling = true;

    /// <summary>
    /// Whether the pages start again at the first each time the indicator is shown; off where the page stands for
    /// something kept elsewhere (the charm set shown), which must not read "1" while another page is meant.
    /// </summary>
    public bool restartWhenShown = true;

    protected override void OnEnable()
    {
        if (restartWhenShown)
        {
            Reset();
        }
        else
        {
            ShowPage(index);
        }
        ResetPositions();
    }

    /// <summary>Shows the first page.</summary>
    public void Reset() => ShowPage(0);

    /// <summary>Shows page <paramref name="page"/> (clamped to the pages there are) and only it.</summary>
    public void ShowPage(int page)
    {
        index = Math.Clamp(page, 0, Math.Max(0, objects.Count - 1));
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i]?.SetActive(i == index);
        }
        UpdateIndicator();
    }

    /// <summary>The next page.</summary>
    public override void SwipeLeft()
    {
        if (objects.Count == 0)
        {
            return;
        }
        Shown()?.SetActive(false);
        if (index + 1 < objects.Count)
        {
            index++;
        }
        else if (allowCycling)
        {
            index = 0;
        }
        Shown()?.SetActive(true);
        UpdateIndicator();
    }

    /// <summary>The previous page.</summary>
    public override void SwipeRight()
    {
        if (objects.Count == 0)
        {
            return;
        }
        Shown()?.SetActive(false);
        if (index - 1 >= 0)
        {
            index--;
        }
        else if (allowCycling)
        {
            index = objects.Count - 1;
        }
        Shown()?.SetActive(true);
        UpdateIndicator();
    }

    private GameObject? Shown() => index >= 0 && index < objects.Count ? objects[index] : null;

    private void UpdateIndicator()
    {
        if (currentPageText is not null)
        {
            currentPageText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (totalPagesText is not null)
        {
            totalPagesText.text = objects.Count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
