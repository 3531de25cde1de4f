using Velmora.Engine;

namespace Velmora.Charms;

using Velmora.Localization;

/// <summary>
/// Lays the charms out in the reading direction: left to right, and right to left in a right-to-left language,
/// where the next charm and the outer circle lie to the left as the rest of the mirrored screen leads there. It
/// places them again when the language changes, and brings the camera back to the current charm.
/// </summary>
public sealed class CharmRowDirection : Component
{
    public Charms? charms;

    /// <summary>Each placed object (a charm or a locked likeness) with its x in a left-to-right row.</summary>
    public List<(Transform transform, float leftToRightX)> placed = [];

    /// <summary>Whether the row now runs right to left.</summary>
    public bool rightToLeft { get; private set; }

    protected override void OnEnable()
    {
        Apply();
        Localization.OnLanguageChanged += Apply;
    }

    protected override void OnDisable() => Localization.OnLanguageChanged -= Apply;

    public void Apply()
    {
        var rightToLeft = Localization.IsRightToLeft();
        var moved = rightToLeft != this.rightToLeft;
        this.rightToLeft = rightToLeft;
        foreach (var (t, x) in placed)
        {
            t.localPosition = t.localPosition with { X = rightToLeft ? -x : x };
        }
        if (moved && charms is { loaded: true, mainCamera: Camera camera }
            && charms.CharmObject(Math.Max(0, Charms.IndexOf(Preferences.GetString(Charms.CHARM_PREF_NAME)))) is GameObject current)
        {
            Tween.MoveX(camera.transform, current.transform.position.X, charms.swapSpeed);
        }
    }
}
