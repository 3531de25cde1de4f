using Velmora.Audio;
using Velmora.Engine;

namespace Velmora.Bonus;

/// <summary>The pointer at the wheel's rim: it ticks each time one of the wheel's pins comes under it.</summary>
public sealed class BonusWheelPointer : Component
{
    public const string PIN_NAME = "Pin";

    public SoundManager? soundManager;

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (other.gameObject.name != PIN_NAME)
        {
            return;
        }
        if (soundManager is null)
        {
            Log.Info("SoundManager variable has not been assigned in inspector");
            return;
        }
        soundManager.PlayWheelPointerSound();
    }
}
