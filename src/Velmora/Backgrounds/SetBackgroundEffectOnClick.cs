using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>
/// A switch to one background effect that is armed first (by the effect's controls, or by the unlock of an effect)
/// and applied by its own control; applying disarms it.
/// </summary>
public sealed class SetBackgroundEffectOnClick : Component
{
    public bool setEnabled;
    public int effectIndex;
    public BackgroundParticles? backgroundParticles;

    public void SetBackgroundEffect()
    {
        if (!setEnabled)
        {
            return;
        }
        backgroundParticles?.EnableObjectByIndex(effectIndex);
        Reset();
    }

    public void Reset()
    {
        setEnabled = false;
        effectIndex = 0;
    }

    public void SetEnabled(bool toSet) => setEnabled = toSet;

    public void SetEffectIndex(int toSet) => effectIndex = toSet;

    /// <summary>Arms the switch with an effect, as the unlock of that effect does.</summary>
    public void Arm(int index)
    {
        setEnabled = true;
        effectIndex = index;
    }
}
