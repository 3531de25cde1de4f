using Velmora.Engine;
using Velmora.Messages;

namespace Velmora.Charms;

/// <summary>Moves between the two charm sets: a drag to the left opens set 1, a drag to the right set 0 (the keys go through <see cref="CharmKeys"/>).</summary>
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
        if (charmSet == 0)
        {
            Show(from: 0, to: 1);
        }
    }

    public override void SwipeRight()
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
