using Velmora.Engine;

namespace Velmora.Shell;

/// <summary>
/// What the panels over the main view know of each other: the main view comes back only when the last panel over it
/// closes, and the balance, on a layer of its own above the panels, is in sight with the main view or over a panel
/// on top that keeps it.
/// </summary>
public sealed class MainViewCover(GameObject balance)
{
    private readonly List<CharmsPanel> panels = [];
    private long openings;

    public GameObject balance { get; } = balance;

    /// <summary>The panel opened last of those open, drawn over the others; null on the bare main view.</summary>
    public CharmsPanel? top
    {
        get
        {
            CharmsPanel? top = null;
            foreach (var panel in panels)
            {
                if (panel.gameObject.activeInHierarchy && (top is null || panel.openedAt > top.openedAt))
                {
                    top = panel;
                }
            }
            return top;
        }
    }

    public void Register(CharmsPanel panel)
    {
        if (!panels.Contains(panel))
        {
            panels.Add(panel);
        }
    }

    /// <summary>Whether a panel other than <paramref name="closing"/> is still open over the main view.</summary>
    public bool OthersOpen(CharmsPanel closing)
    {
        foreach (var panel in panels)
        {
            if (panel != closing && panel.gameObject.activeInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    internal long NextOpening() => ++openings;

    /// <summary>Shows the balance with the main view's overlay, or over the top panel when that panel keeps it.</summary>
    public void Refresh(GameObject? overlay)
    {
        var top = this.top;
        balance.SetActive(top is null ? overlay is null || overlay.activeSelf : top.keepsBalance);
    }
}
