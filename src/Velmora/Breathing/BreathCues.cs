using System.Collections;
using Velmora.Audio;
using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// The sounds of the breathing patterns: one cue for each phase and the chime that closes a session. They follow
/// the effects switch and volume of the sound manager, as the breath notes do.
/// </summary>
public sealed class BreathCues : Component
{
    public const float CUE_VOLUME = 1f;

    public required SoundManager soundManager;
    public required AudioSource inCue;
    public required AudioSource holdCue;
    public required AudioSource outCue;
    public required AudioSource closingChime;

    /// <summary>Builds the cues' sources under <paramref name="parent"/>.</summary>
    public static BreathCues Build(GameObject parent, SoundManager sound)
    {
        return parent.AddComponent(new BreathCues
        {
            soundManager = sound,
            inCue = Source(parent, "CueIn", SoundLibrary.cueIn),
            holdCue = Source(parent, "CueHold", SoundLibrary.cueHold),
            outCue = Source(parent, "CueOut", SoundLibrary.cueOut),
            closingChime = Source(parent, "ClosingChime", SoundLibrary.closingChime),
        });
    }

    // The cues are made in the background once the view has been drawn, well before a pattern's first phase.
    protected override void Start() => StartCoroutine(PrepareAfterFrame());

    private IEnumerator PrepareAfterFrame()
    {
        // After the frame is on screen, not at its end, which comes before it is handed to the screen.
        yield return new WaitForEndOfFrame();
        yield return null;
        foreach (var cue in (AudioSource[])[inCue, holdCue, outCue, closingChime])
        {
            cue.clip?.Prepare();
        }
    }

    public AudioSource For(BreathPhase phase) => phase switch
    {
        BreathPhase.In => inCue,
        BreathPhase.Out => outCue,
        _ => holdCue,
    };

    public void Play(BreathPhase phase) => Play(For(phase));

    public void PlayClosingChime() => Play(closingChime);

    private void Play(AudioSource source)
    {
        source.mute = Preferences.GetString(soundManager.soundsPlayerPref) != "true";
        source.volume = CUE_VOLUME * Math.Clamp(soundManager.GetSoundVolumeMultiplier(), 0f, 1f);
        source.Play();
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip)
    {
        var source = new GameObject(name, parent).AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = false;
        source.volume = CUE_VOLUME;
        return source;
    }
}
