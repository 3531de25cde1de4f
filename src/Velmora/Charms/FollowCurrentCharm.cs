using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>
/// Keeps the current charm's stand (its pillar, its name and description, the meditation and congratulation stages)
/// under the current charm: when the charm changes they glide to it with the camera's own pan.
/// </summary>
public sealed class FollowCurrentCharm : Component
{
    public Charms? charms;
    public List<Transform> followers = [];

    private float? at;

    /// <summary>A stage of a view built after the world, which stands under the current charm too.</summary>
    public void AddFollower(Transform follower) => followers.Add(follower);

    /// <summary>The x the stand belongs at: the current charm's, or Love's for a name the catalogue does not know.</summary>
    public float? TargetX()
    {
        var index = Math.Max(0, Charms.IndexOf(Preferences.GetString(Charms.CHARM_PREF_NAME)));
        return charms?.CharmObject(index)?.transform.position.X;
    }

    protected override void Update()
    {
        if (charms is null || !charms.loaded || TargetX() is not float x || at == x)
        {
            return;
        }
        var first = at is null;
        at = x;
        foreach (var t in followers)
        {
            if (first)
            {
                t.localPosition = t.localPosition with { X = x };
            }
            else
            {
                Tween.MoveX(t, x, charms.swapSpeed);
            }
        }
    }
}
