using System.Collections;
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>
/// Owns every sound of the app: the music tracks (one at a time, or none), the breath notes that walk up and
/// down their scale at each turn of the breathing rhythm, and the wheel's tick; keeps the user's switches,
/// track and volumes in the preferences store.
/// </summary>
public sealed class SoundManager : Component
{
    public const float DEFAULT_VOLUME_MULTIPLIER = 0.1f;

    /// <summary>How long quitting waits for sounds on their way into the cache: a write takes some milliseconds.</summary>
    public const double QUIT_WAIT_SECONDS = 1;

    public required AudioSource wheelPointerSound;
    public List<AudioSource> breathSounds = [];
    public List<AudioSource> musicClips = [];
    private float wheelPointerSoundStartVolume;
    private readonly List<float> breathSoundsStartVolumes = [];
    private readonly List<float> musicClipsStartVolumes = [];
    private readonly float defaultVolumeMultiplier = DEFAULT_VOLUME_MULTIPLIER;

    /// <summary>Index of the current track; class-wide, it lives for the run.</summary>
    public static int musicIndex;

    /// <summary>Index of the next breath note; class-wide, the walk carries on across views.</summary>
    public static int chimeIndex;

    private bool goingUpScale = true;
    public string soundsPlayerPref { get; } = "EnableSounds";
    public string musicPlayerPref { get; } = "EnableMusic";

    /// <summary>Whether switches that were never stored start as on.</summary>
    public bool enabledByDefault = true;

    private readonly string musicIndexPlayerPref = "MusicIndex";
    private readonly string musicVolumePlayerPref = "MusicVolumeMultiplier";
    private readonly string soundVolumePlayerPref = "SoundVolumeMultiplier";

    /// <summary>The music on/off switch of the audio controls, which registers itself when the options view is built.</summary>
    public Toggle? musicToggle;

    /// <summary>Whether the first frame is out, so sounds may be made in the background from now on.</summary>
    private bool firstFrameShown;

    /// <summary>Keeps the options' music switch in step with the music; the switch is built after the sound, in the options.</summary>
    public void RegisterMusicToggle(Toggle toggle) => musicToggle = toggle;

    // The start-up step runs before the first activation step, so that a fresh install finds its
    // switches on and its music playing the moment the manager becomes active.
    protected override void Awake()
    {
        if (enabledByDefault)
        {
            if (!Preferences.HasKey(soundsPlayerPref))
            {
                Preferences.SetString(soundsPlayerPref, "true");
            }
            if (!Preferences.HasKey(musicPlayerPref))
            {
                Preferences.SetString(musicPlayerPref, "true");
            }
        }
        wheelPointerSoundStartVolume = wheelPointerSound.volume;
        breathSoundsStartVolumes.Clear();
        breathSoundsStartVolumes.AddRange(breathSounds.Select(s => s.volume));
        musicClipsStartVolumes.Clear();
        musicClipsStartVolumes.AddRange(musicClips.Select(s => s.volume));
        // A missing multiplier is stored as the default and applied at once, so the volume heard always
        // matches the volume the sliders show.
        if (!Preferences.HasKey(musicVolumePlayerPref))
        {
            Preferences.SetFloat(musicVolumePlayerPref, defaultVolumeMultiplier);
        }
        SetMusicVolumeMultiplier(Preferences.GetFloat(musicVolumePlayerPref));
        if (!Preferences.HasKey(soundVolumePlayerPref))
        {
            Preferences.SetFloat(soundVolumePlayerPref, defaultVolumeMultiplier);
        }
        SetSoundVolumeMultiplier(Preferences.GetFloat(soundVolumePlayerPref));
    }

    protected override void OnEnable()
    {
        SetMuteSoundFromPlayerPref();
        if (Preferences.HasKey(musicIndexPlayerPref))
        {
            musicIndex = Preferences.GetInt(musicIndexPlayerPref);
        }
        SetPlayMusicFromPlayerPref();
    }

    protected override void Start() => StartCoroutine(PrepareAfterFirstFrame());

    /// <summary>
    /// Nothing is made before the first frame is on screen; then the music heard first, and after it the notes
    /// and the tick, are made in the background. The other tracks wait until they are chosen.
    /// </summary>
    private IEnumerator PrepareAfterFirstFrame()
    {
        // The end of the first frame comes before it is handed to the screen: the making waits for the next step.
        yield return new WaitForEndOfFrame();
        yield return null;
        firstFrameShown = true;
        if (Preferences.GetString(musicPlayerPref) == "true" && musicIndex >= 0 && musicIndex < musicClips.Count)
        {
            musicClips[musicIndex].clip?.Prepare();
        }
        foreach (var note in breathSounds)
        {
            note.clip?.Prepare();
        }
        wheelPointerSound.clip?.Prepare();
    }

    // A sound halfway into the cache is finished, rather than left behind as a stray temporary file.
    protected override void OnApplicationQuit() => SoundLibrary.cache?.WaitForWrites(TimeSpan.FromSeconds(QUIT_WAIT_SECONDS));

    /// <summary>Plays the next breath note; the walk turns at the top and the bottom without repeating the end note.</summary>
    public void PlayBreathNoteInScale()
    {
        if (breathSounds.Count == 0)
        {
            return;
        }
        if (chimeIndex < 0 || chimeIndex >= breathSounds.Count)
        {
            chimeIndex = 0;
        }
        breathSounds[chimeIndex].Play();
        chimeIndex += goingUpScale ? 1 : -1;
        if (chimeIndex >= breathSounds.Count)
        {
            goingUpScale = false;
            chimeIndex -= 2;
        }
        else if (chimeIndex < 0)
        {
            goingUpScale = true;
            chimeIndex += 2;
        }
        chimeIndex = Math.Clamp(chimeIndex, 0, breathSounds.Count - 1);
    }

    public void PlayRandomBreathSound()
    {
        if (breathSounds.Count > 0)
        {
            breathSounds[game.random.Range(0, breathSounds.Count)].Play();
        }
    }

    public void PlayBreathSoundByIndex(int i)
    {
        if (i < 0 || i >= breathSounds.Count)
        {
            Log.Error("Invalid index for breath sounds array");
            return;
        }
        breathSounds[i].Play();
    }

    public void StopAllBreathNotes()
    {
        foreach (var s in breathSounds)
        {
            s.Stop();
        }
    }

    /// <summary>Restarts the wheel pointer's tick.</summary>
    public void PlayWheelPointerSound() => wheelPointerSound.Play();

    /// <summary>Mutes the effects unless the sounds switch holds exactly "true".</summary>
    public void SetMuteSoundFromPlayerPref()
    {
        var mute = Preferences.GetString(soundsPlayerPref) != "true";
        foreach (var s in breathSounds)
        {
            s.mute = mute;
        }
        wheelPointerSound.mute = mute;
    }

    public void SetPlayMusicFromPlayerPref()
    {
        if (Preferences.GetString(musicPlayerPref) == "true")
        {
            PlayMusic();
        }
        else
        {
            StopMusic();
        }
    }

    /// <summary>Chooses a track and turns the music on; −1 turns the music off.</summary>
    public void SetMusicByIndex(int index)
    {
        StopMusic();
        if (index == -1)
        {
            TurnMusicOff();
            return;
        }
        var previous = musicClips.Count > 0 ? musicClips[musicIndex].clip : null;
        musicIndex = index;
        PlayMusic();
        // The track left behind has stopped playing: its samples go until it is chosen again.
        if (previous is not null && musicClips.Count > 0 && previous != musicClips[musicIndex].clip)
        {
            previous.Release();
        }
        musicToggle?.SetIsOnWithoutNotify(true);
        Preferences.SetString(musicPlayerPref, "true");
    }

    private void TurnMusicOff()
    {
        Preferences.SetString(musicPlayerPref, "false");
        StopMusic();
        musicToggle?.SetIsOnWithoutNotify(false);
    }

    private void PlayMusic()
    {
        if (!ValidateMusicIndex())
        {
            return;
        }
        var track = musicClips[musicIndex];
        track.Play();
        if (firstFrameShown)
        {
            track.clip?.Prepare();
        }
    }

    private void StopMusic()
    {
        if (!ValidateMusicIndex())
        {
            return;
        }
        musicClips[musicIndex].Stop();
    }

    /// <returns>False when there is no track at all.</returns>
    private bool ValidateMusicIndex()
    {
        if (musicIndex < 0)
        {
            Log.Warning("Music index is less than zero, resetting to zero default");
            musicIndex = 0;
        }
        else if (musicIndex >= musicClips.Count)
        {
            Log.Warning("Music index is invalid, resetting to zero default");
            musicIndex = 0;
        }
        Preferences.SetInt(musicIndexPlayerPref, musicIndex);
        return musicClips.Count > 0;
    }

    public void SetMusicVolumeMultiplier(float volumeMultiplier)
    {
        if (!IsValidVolume(volumeMultiplier))
        {
            return;
        }
        for (var i = 0; i < musicClips.Count && i < musicClipsStartVolumes.Count; i++)
        {
            musicClips[i].volume = musicClipsStartVolumes[i] * volumeMultiplier;
        }
        Preferences.SetFloat(musicVolumePlayerPref, volumeMultiplier);
    }

    public void SetSoundVolumeMultiplier(float volumeMultiplier)
    {
        if (!IsValidVolume(volumeMultiplier))
        {
            return;
        }
        for (var i = 0; i < breathSounds.Count && i < breathSoundsStartVolumes.Count; i++)
        {
            breathSounds[i].volume = breathSoundsStartVolumes[i] * volumeMultiplier;
        }
        wheelPointerSound.volume = wheelPointerSoundStartVolume * volumeMultiplier;
        Preferences.SetFloat(soundVolumePlayerPref, volumeMultiplier);
    }

    private static bool IsValidVolume(float volumeMultiplier)
    {
        if (volumeMultiplier is >= 0f and <= 1f)
        {
            return true;
        }
        Log.Info(volumeMultiplier.ToString(CultureInfo.InvariantCulture) + " is not a valid value for volume");
        return false;
    }

    public float GetMusicVolumeMultiplier() => Preferences.GetFloat(musicVolumePlayerPref);

    public float GetSoundVolumeMultiplier() => Preferences.GetFloat(soundVolumePlayerPref);

    public float GetDefaultVolumeMultiplier() => defaultVolumeMultiplier;

    /// <summary>Forgets the class-wide track and note positions, as a fresh process would; for tests that share the process.</summary>
    internal static void ResetClassState()
    {
        musicIndex = 0;
        chimeIndex = 0;
    }
}
