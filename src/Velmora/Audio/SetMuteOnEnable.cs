using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>Applies the sounds switch again whenever the view it sits on opens.</summary>
public sealed class SetMuteOnEnable : Component
{
    public required SoundManager soundManager;

    protected override void OnEnable() => soundManager.SetMuteSoundFromPlayerPref();
}
