using Velmora.Engine;

namespace Velmora.Behaviours;

/// <summary>Shows or hides an object on each toggle, with an optional partner that always shows the other way.</summary>
public sealed class ToggleObject : Component
{
    public GameObject? objectToToggle;
    public bool enabledByDefault;
    public GameObject? disableOnToggle;

    protected override void OnEnable()
    {
        objectToToggle?.SetActive(enabledByDefault);
        disableOnToggle?.SetActive(!enabledByDefault);
    }

    public void Toggle()
    {
        if (objectToToggle is null)
        {
            Log.Warning("ToggleObject has no object to toggle");
            return;
        }
        var show = !objectToToggle.activeSelf;
        objectToToggle.SetActive(show);
        disableOnToggle?.SetActive(!show);
    }
}
