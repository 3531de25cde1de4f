using Velmora.Engine;
using Velmora.Gestures;

namespace Velmora.Charms;

/// <summary>
/// Moves between the two charm sets: a drag to the left opens set 1, a drag to the right set 0 (the keys go through
/// <see cref="CharmKeys"/>). In a right-to-left language set 1 lies to the left, so the drags change places.
/// </summary>
public sealed class SwipeCharmControls : SwipeFunction
{
    public List<GameObject?> charmSets = [];
    public List<GameObject?> unlockSets = [];
    public List<GameObject?> arrowButtons = [];
    public int charmSet;

    protected override void OnEnable()
    {
        ResetPositions();
        charmSet = Charms.GetCharmSet();
    }

    public override void SwipeLeft()
    {
        if (Localization.Localization.IsRightToLeft())
        {
            OpenInner();
        }
        else
        {
            OpenOuter();
        }
    }

    public override void SwipeRight()
    {
        if (Localization.Localization.IsRightToLeft())
        {
            OpenOuter();
        }
        else
        {
            OpenInner();
        }
    }

    /// <summary>Opens set 1, the outer circle, from set 0.</summary>
    public void OpenOuter()
    {
        if (charmSet == 0)
        {
            Show(from: 0, to: 1);
        }
    }

    /// <summary>Opens set 0, the inner circle, from set 1.</summary>
    public void OpenInner()
    {
        if (charmSet == 1)
        {
            Show(from: 1, to: 0);
        }
    }

    private void Show(int from, int to)
    {
        SetShown(from, false);
        charmSet = to;
        SetShown(to, true);
        Preferences.SetInt(Charms.GetCharmSetPlayerPrefName(), to);
    }

    private void SetShown(int set, bool shown)
    {
        foreach (var list in new[] { charmSets, unlockSets, arrowButtons })
        {
            if (set < list.Count)
            {
                list[set]?.SetActive(shown);
            }
        }
    }
}
