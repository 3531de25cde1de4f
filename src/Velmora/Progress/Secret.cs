/*
 * Switches two groups of objects in opposition: Show turns the first on and the second off, and
 * Hide reverses both. Start turns off only the first, leaving the second as it was; null entries
 * are skipped.
 */
using Velmora.Engine;

namespace Velmora.Progress;

/// <summary>One secret: the objects it shows while open and the ones it hides meanwhile.</summary>
public sealed class Secret : Component
{
    public GameObject?[] objectsToActivate = [];
    public GameObject?[] objectsToDeactivate = [];

    protected override void Start() => SetAll(objectsToActivate, false);

    public void Show()
    {
        SetAll(objectsToActivate, true);
        SetAll(objectsToDeactivate, false);
    }

    public void Hide()
    {
        SetAll(objectsToActivate, false);
        SetAll(objectsToDeactivate, true);
    }

    private static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var o in objects)
        {
            o?.SetActive(active);
        }
    }
}
