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

    private IAudioDevice? device;

    /// <summary>
    /// The sound output; null when the app runs silently. A device attached while sources already loop (the music
    /// a scene starts while it is built, before the window and its sound device are up) starts them from the top;
    /// a one-shot already under way is not caught up.
    /// </summary>
    public IAudioDevice? Device
    {
        get => device;
        set
        {
            device = value;
            if (value is null)
            {
                return;
            }
            foreach (var source in game.Registry.Of<AudioSource>())
            {
                if (source.voice != 0 && source.loop && source.clip is not null)
                {
                    source.startedAt = Now;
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
            foreach (var source in game.Registry.Of<AudioSource>())
            {
                Refresh(source);
            }
        }
    }

    /// <summary>Playback runs on real time, unaffected by the game's time scale.</summary>
    internal double Now => game.Time.unscaledTime;

    /// <summary>How many voices were started, for tests and diagnostics.</summary>
    public int VoicesStarted { get; private set; }

    public event Action<AudioSource, AudioClip>? Played;

    internal void Play(AudioSource source)
    {
        Stop(source);
        if (source.clip is null)
        {
            return;
        }
        source.voice = ++nextVoice;
        source.startedAt = Now;
        VoicesStarted++;
        if (Device is not null)
        {
            StartOn(Device, source);
        }
        EventDispatch.Raise(Played, p => p(source, source.clip), "announcing a sound");
    }

    private void StartOn(IAudioDevice output, AudioSource source) =>
        output.Start(source.voice, source.clip!, source.EffectiveVolume * masterVolume, source.pitch, source.loop);

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = ++nextVoice;
        VoicesStarted++;
        source.oneShots.Add((v, Now + clip.length / source.pitch));
        Device?.Start(v, clip, Math.Clamp(source.EffectiveVolume * volumeScale * masterVolume, 0f, 1f), source.pitch, false);
        EventDispatch.Raise(Played, p => p(source, clip), "announcing a sound");
    }

    internal void Stop(AudioSource source)
    {
        if (source.voice != 0)
        {
            Device?.Stop(source.voice);
            source.voice = 0;
        }
    }

    internal void Refresh(AudioSource source)
    {
        if (source.voice != 0 && Device is not null)
        {
            Device.SetVolume(source.voice, source.EffectiveVolume * masterVolume);
            Device.SetPitch(source.voice, source.pitch);
        }
    }

    private void Step()
    {
        foreach (var s in game.Registry.Of<AudioSource>())
        {
            if (s.voice != 0 && !s.loop && !s.isPlaying)
            {
                Stop(s);
            }
            if (s.oneShots.Count > 0)
            {
                var now = Now;
                s.oneShots.RemoveAll(o => o.endsAt <= now);
            }
        }
        Device?.Update();
    }

    public void Dispose()
    {
        Device?.Dispose();
        Device = null;
    }
}
