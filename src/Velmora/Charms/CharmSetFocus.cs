using Velmora.Engine;
using Velmora.Gestures;

namespace Velmora.Charms;

/// <summary>
/// Brings the charm set just opened into view, however it was opened (swipe, arrow key, arrow button, start-up): the
/// camera pans to the current charm when it stands in that set; else the set's first unlocked charm becomes the
/// current one, so the charm in the middle always stands on the pillar under its name; a set with none unlocked shows
/// its first likeness and its price. It also keeps the page indicator and the swipe control on the set shown, so an
/// arrow button never leaves a swipe a set behind, and a view closed over the main view never leaves the indicator
/// on another set than the one shown.
/// </summary>
public sealed class CharmSetFocus : Component
{
    public Charms? charms;
    public SwipeCharmControls? swipe;
    public SwipeThroughObjectArray? pageIndicator;

    /// <summary>A charm to bring into view when its circle opens next, instead of the circle's own (the keys set it); -1 for none.</summary>
    public int aim = -1;

    private int shown = -1;

    /// <summary>The index of the charm set shown, or -1 while none is.</summary>
    public int ShownSet()
    {
        if (charms is null)
        {
            return -1;
        }
        for (var i = 0; i < charms.charmSets.Count; i++)
        {
            if (charms.charmSets[i]?.activeSelf == true)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Where the camera looks while the set is shown: the current charm if it stands there, else the set's first charm.</summary>
    public float? HomeX(int set)
    {
        if (charms is null || set < 0)
        {
            return null;
        }
        var current = Charms.IndexOf(Preferences.GetString(Charms.CHARM_PREF_NAME));
        var index = aim >= 0 && Charms.CharmSetOf(aim) == set ? aim
            : current >= 0 && Charms.CharmSetOf(current) == set ? current : set * Charms.CHARMS_PER_SET;
        return charms.CharmObject(index)?.transform.position.X;
    }

    /// <summary>The first charm of <paramref name="set"/> the user owns (Love is everyone's), or null when they own none there.</summary>
    public static string? FirstUnlocked(int set)
    {
        for (var i = set * Charms.CHARMS_PER_SET; i < Math.Min(Charms.charmNames.Count, (set + 1) * Charms.CHARMS_PER_SET); i++)
        {
            var name = Charms.charmNames[i];
            if (name == Charms.DEFAULT_CHARM || UnlockButton.IsUnlocked(name))
            {
                return name;
            }
        }
        return null;
    }

    protected override void Update()
    {
        if (charms is null || !charms.loaded)
        {
            return;
        }
        var set = ShownSet();
        if (pageIndicator is not null && set >= 0 && set < pageIndicator.objects.Count && pageIndicator.index != set)
        {
            pageIndicator.ShowPage(set);
        }
        if (set == shown)
        {
            return;
        }
        var first = shown == -1;
        shown = set;
        if (set < 0)
        {
            return;
        }
        if (swipe is not null)
        {
            swipe.charmSet = set;
        }
        // At start-up the manager has already panned to the current charm; only a set without it needs a move.
        var current = Charms.IndexOf(Preferences.GetString(Charms.CHARM_PREF_NAME));
        var holdsCurrent = current >= 0 && Charms.CharmSetOf(current) == set;
        if (first && holdsCurrent)
        {
            return;
        }
        if (!holdsCurrent && FirstUnlocked(set) is string owned)
        {
            charms.SetCharm(owned);
            return;
        }
        if (charms.mainCamera is Camera camera && HomeX(set) is float x)
        {
            Tween.MoveX(camera.transform, x, charms.swapSpeed);
        }
        aim = -1;
    }
}
