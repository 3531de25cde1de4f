using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>
/// Browses the charm world from the keyboard: Left and Right go to the neighbouring charm (into the other circle past
/// either end), Up or Page Up opens the inner circle and Down or Page Down the outer one. An unlocked charm the keys
/// reach becomes current, as a tap on it makes it; at a locked one the camera rests on it and its price tag takes the
/// focus, so Enter or Space asks whether to unlock it. The keys act only while no other view lies over the world.
/// </summary>
public sealed class CharmKeys : Component
{
    public Charms? charms;
    public SwipeCharmControls? swipe;
    public CharmSetFocus? setFocus;

    /// <summary>The price tag of each locked charm, by its catalogue name.</summary>
    public IReadOnlyDictionary<string, Button> priceButtons = new Dictionary<string, Button>(StringComparer.Ordinal);

    /// <summary>The buttons to the other circle: while the one shown is covered, another view is on top.</summary>
    public List<Button> circleButtons = [];

    /// <summary>The catalogue index of the charm the keys rest on, or -1 before they have looked.</summary>
    public int at { get; private set; } = -1;
    private string? current;
    private Button? priceToFocus;

    protected override void Update()
    {
        var input = game.input;
        var step = (input.GetKeyDown(KeyCode.Right) ? 1 : 0) - (input.GetKeyDown(KeyCode.Left) ? 1 : 0);
        // The arrows go the way they point on screen, and a right-to-left row runs the other way.
        step = game.ui.rightToLeft ? -step : step;
        var outer = input.GetKeyDown(KeyCode.Down) || input.GetKeyDown(KeyCode.PageDown);
        var inner = input.GetKeyDown(KeyCode.Up) || input.GetKeyDown(KeyCode.PageUp);
        // Whether the world is on top is a hit test: asked only when there is something to do.
        if ((step == 0 && outer == inner && priceToFocus is null)
            || charms is null || !charms.loaded || swipe is null || setFocus is null || !WorldOnTop())
        {
            return;
        }
        var shown = setFocus.ShownSet();
        if (shown < 0)
        {
            return;
        }
        Follow(shown);
        if (step != 0)
        {
            GoTo(Math.Clamp(at + step, 0, Charms.charmNames.Count - 1), shown);
        }
        else if (outer != inner)
        {
            OpenCircle(outer ? 1 : 0, shown);
        }
        if (priceToFocus is not null && (!priceToFocus.gameObject.activeInHierarchy || game.ui.keyboard.FocusOn(priceToFocus)))
        {
            priceToFocus = null;
        }
    }

    private bool WorldOnTop()
    {
        foreach (var b in circleButtons)
        {
            if (b.gameObject.activeInHierarchy && game.ui.keyboard.IsOnTop(b.rectTransform))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts again from the current charm when a tap chose another, and from the circle's own charm when a swipe or an arrow opened another circle.</summary>
    private void Follow(int shown)
    {
        var chosen = Preferences.GetString(Charms.CHARM_PREF_NAME);
        if (at < 0 || !string.Equals(chosen, current, StringComparison.Ordinal))
        {
            current = chosen;
            at = Math.Max(0, Charms.IndexOf(chosen));
            priceToFocus = null;
        }
        if (Charms.CharmSetOf(at) != shown)
        {
            var home = Charms.IndexOf(chosen);
            at = home >= 0 && Charms.CharmSetOf(home) == shown ? home : shown * Charms.CHARMS_PER_SET;
            priceToFocus = null;
        }
    }

    private void GoTo(int index, int shown)
    {
        if (index == at || charms is null || swipe is null || setFocus is null)
        {
            return;
        }
        at = index;
        var name = Charms.charmNames[index];
        // From what is stored, not from what is shown: a circle never opened yet has not hidden its locked charms.
        var unlocked = !priceButtons.ContainsKey(name) || UnlockButton.IsUnlocked(name);
        var x = charms.CharmObject(index)?.transform.position.X;
        priceToFocus = unlocked ? null : priceButtons.GetValueOrDefault(name);
        if (unlocked && !string.Equals(name, Preferences.GetString(Charms.CHARM_PREF_NAME), StringComparison.Ordinal))
        {
            // Choosing the current charm again would open its meditation; going back to it only brings it into view.
            current = name;
            charms.SetCharm(name);
        }
        else if (charms.mainCamera is Camera camera && x is float to)
        {
            Tween.MoveX(camera.transform, to, charms.swapSpeed);
        }
        var set = Charms.CharmSetOf(index);
        if (set != shown)
        {
            // The circle's opening brings the camera to the charm the keys went to, not to the circle's first.
            setFocus.aim = index;
            OpenCircle(set, shown);
        }
    }

    private void OpenCircle(int set, int shown)
    {
        if (swipe is null || set == shown)
        {
            return;
        }
        if (set > shown)
        {
            swipe.OpenOuter();
        }
        else
        {
            swipe.OpenInner();
        }
    }
}
