using System.Globalization;
using Velmora.Engine;
using Velmora.Gestures;

namespace Velmora.Backgrounds;

/// <summary>
/// Pages through the background effects' previews by swiping over the backdrop or by arrows, one page shown at a
/// time, wrapping at both ends. Unlike a plain pager it opens on a chosen page, and it can be held still while
/// another view lies over it.
/// </summary>
public sealed class EffectPager : SwipeFunction
{
    public List<GameObject?> pages = [];
    public int index;
    public Text? currentPageText;
    public Text? totalPagesText;
    public bool paused;

    /// <summary>Makes <paramref name="page"/> the shown page; while the pager is hidden this only sets which page will show.</summary>
    public void Select(int page)
    {
        if (pages.Count == 0)
        {
            return;
        }
        var next = Math.Clamp(page, 0, pages.Count - 1);
        if (next != index)
        {
            Page(index)?.SetActive(false);
        }
        index = next;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i]?.SetActive(i == index);
        }
        if (currentPageText is not null)
        {
            currentPageText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (totalPagesText is not null)
        {
            totalPagesText.text = pages.Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void SwipeLeft() => Select(pages.Count == 0 ? 0 : (index + 1) % pages.Count);

    public override void SwipeRight() => Select(pages.Count == 0 ? 0 : (index - 1 + pages.Count) % pages.Count);

    protected override void Update()
    {
        if (!paused)
        {
            base.Update();
        }
    }

    private GameObject? Page(int i) => i >= 0 && i < pages.Count ? pages[i] : null;
}
