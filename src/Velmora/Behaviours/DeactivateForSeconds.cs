using Velmora.Engine;

namespace Velmora.Behaviours;

/// <summary>Hides an object for a while; each hide schedules its own return.</summary>
public sealed class DeactivateForSeconds : Component
{
    public float secondsToDeactivation = 3f;
    public GameObject? objectToDeactivate;

    public void DeactivateForXSeconds()
    {
        objectToDeactivate?.SetActive(false);
        Invoke(nameof(Reactivate), secondsToDeactivation);
    }

    public void Reactivate() => objectToDeactivate?.SetActive(true);
}
