using Velmora.Engine;

namespace Velmora.Behaviours;

/// <summary>Keeps an object only on the mobile platforms it is meant for; on the desktop it is always hidden.</summary>
public sealed class EnableByPlatform : Component
{
    public GameObject? objectToSwitch;
    public bool ios;
    public bool android;

    protected override void OnEnable()
    {
        if (objectToSwitch is null)
        {
            return;
        }
        objectToSwitch.SetActive(false);
        var platform = Application.platform;
        if ((platform == RuntimePlatform.Android && android) || (platform == RuntimePlatform.IPhone && ios))
        {
            objectToSwitch.SetActive(true);
        }
    }
}
