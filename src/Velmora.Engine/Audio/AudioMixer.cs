namespace Velmora.Engine;

/// <summary>Keeps track of what every audio source plays and passes it to the sound device, if there is one.</summary>
public sealed class AudioMixer : IDisposable
{
    private readonly Game game;
    private int nextVoice;

    internal AudioMixer(Game game)
    {
        this.game = game;
        game.AddSystem(GamePhase.BeforeDraw, Step);
    }

    private IAudioDevice? soundDevice;

    /// <summary>
    /// The sound output; null when the app runs silently. A device attached while sources already loop (the music
    /// a scene starts while it is built, before the window and its sound device are up) starts them from the top;
    /// a one-shot already under way is not caught up.
    /// </summary>
    public IAudioDevice? device
    {
        get => soundDevice;
        set
        {
            soundDevice = value;
            if (value is null)
            {
                return;
            }
            foreach (var source in game.registry.Of<AudioSource>())
            {
                if (source.voice != 0 && source.loop && source.clip is not null)
                {
                    source.startedAt = now;
                    StartOn(value, source);
                }
            }
        }
    }

    private float master = 1f;

    /// <summary>Master volume for every source, 0..1; playing voices follow it at once.</summary>
    public float masterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            foreach (var source in game.registry.Of<AudioSource>())
            {
                Refresh(source);
            }
        }
    }

    /// <summary>Playback runs on real time, unaffected by the game's time scale.</summary>
    internal double now => game.time.unscaledTime;

    /// <summary>How many voices were started, for tests and diagnostics.</summary>
    public int voicesStarted { get; private set; }

    public event Action<AudioSource, AudioClip>? Played;

    internal void Play(AudioSource source)
    {
        Stop(source);
        if (source.clip is null)
        {
            return;
        }
        source.voice = ++nextVoice;
        source.startedAt = now;
        voicesStarted++;
        if (device is not null)
        {
            StartOn(device, source);
        }
        EventDispatch.Raise(Played, p => p(source, source.clip), "announcing a sound");
    }

    private void StartOn(IAudioDevice output, AudioSource source) =>
        output.Start(source.voice, source.clip!, source.effectiveVolume * masterVolume, source.pitch, source.loop);

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = ++nextVoice;
        voicesStarted++;
        source.oneShots.Add((v, now + clip.length / source.pitch));
        device?.Start(v, clip, Math.Clamp(source.effectiveVolume * volumeScale * masterVolume, 0f, 1f), source.pitch, false);
        EventDispatch.Raise(Played, p => p(source, clip), "announcing a sound");
    }

    internal void Stop(AudioSource source)
    {
        if (source.voice != 0)
        {
            device?.Stop(source.voice);
            source.voice = 0;
        }
    }

    internal void Refresh(AudioSource source)
    {
        if (source.voice != 0 && device is not null)
        {
            device.SetVolume(source.voice, source.effectiveVolume * masterVolume);
            device.SetPitch(source.voice, source.pitch);
        }
    }

    private void Step()
    {
        foreach (var s in game.registry.Of<AudioSource>())
        {
            if (s.voice != 0 && !s.loop && !s.isPlaying)
            {
                Stop(s);
            }
            if (s.oneShots.Count > 0)
            {
                var now = this.now;
                s.oneShots.RemoveAll(o => o.endsAt <= now);
            }
        }
        device?.Update();
    }

    public void Dispose()
    {
        device?.Dispose();
        device = null;
    }
}
