namespace Velmora.Engine;

/// <summary>Plays a clip: from the start, stop, loop, volume, pitch and mute.</summary>
public sealed class AudioSource : Component
{
    private float vol = 1f;
    private float pitchValue = 1f;
    private bool muted;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    internal int voice;
    internal double startedAt;
    internal readonly List<(int voice, double endsAt)> oneShots = [];

    public float volume
    {
        get => vol;
        set
        {
            vol = Math.Clamp(value, 0f, 1f);
            game.audio.Refresh(this);
        }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = Math.Clamp(value, 0.05f, 4f);
            game.audio.Refresh(this);
        }
    }

    public bool mute
    {
        get => muted;
        set
        {
            muted = value;
            game.audio.Refresh(this);
        }
    }

    /// <summary>True while the clip plays (a looping clip plays until stopped).</summary>
    public bool isPlaying => voice != 0 && (loop || game.audio.now < startedAt + (clip?.length ?? 0) / pitchValue);

    /// <summary>Seconds into the clip.</summary>
    public float time => voice == 0 || clip is null ? 0 : (float)((game.audio.now - startedAt) * pitchValue % Math.Max(1e-3f, clip.length));

    internal float effectiveVolume => muted ? 0f : vol;

    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>Plays the clip from its start, replacing what this source was playing.</summary>
    public void Play() => game.audio.Play(this);

    public void Stop() => game.audio.Stop(this);

    /// <summary>Plays a clip once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) => game.audio.PlayOneShot(this, oneShot, volumeScale);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
