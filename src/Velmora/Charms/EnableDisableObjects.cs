using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>A switch for the scene: its control shows one list of objects and hides another.</summary>
public class EnableDisableObjects : Component
{
    public List<GameObject?>? toEnable = [];
    public List<GameObject?>? toDisable = [];

    /// <summary>Shows <see cref="toEnable"/>, then hides <see cref="toDisable"/>; an empty entry stops it where it is.</summary>
    public void EnableDisableTargets()
    {
        if (toEnable is null || toDisable is null)
        {
            Log.Error("Null array in EnableDisableObjects");
            return;
        }
        foreach (var o in toEnable)
        {
            if (o is null)
            {
                Log.Error("Cannot enable null object, in EnableDisableObjects");
                return;
            }
            o.SetActive(true);
        }
        foreach (var o in toDisable)
        {
            if (o is null)
            {
                Log.Error("Cannot disable null object, in EnableDisableObjects");
                return;
            }
            o.SetActive(false);
        }
    }
}
