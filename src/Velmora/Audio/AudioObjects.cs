using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>Builds the sound manager with one audio source per breath note, the wheel's tick and one per music track.</summary>
public static class AudioObjects
{
    /// <summary>The sources' own volumes: the notes lead, the music sits a little below them.</summary>
    public const float NOTE_VOLUME = 1f;
    public const float TICK_VOLUME = 0.8f;
    public const float MUSIC_VOLUME = 0.8f;

    public static SoundManager Build()
    {
        // Sounds made on an earlier start are read back from the cache instead of being made again.
        SoundLibrary.UseCacheFolder(Path.Combine(Application.temporaryCachePath, SoundCache.FOLDER_NAME));
        var root = new GameObject("SoundManager");
        var manager = root.AddComponent(new SoundManager { wheelPointerSound = Source(root, "WheelPointerSound", SoundLibrary.wheelTick, TICK_VOLUME, loop: false) });
        var notes = SoundLibrary.breathNotes;
        for (var i = 0; i < notes.Count; i++)
        {
            manager.breathSounds.Add(Source(root, "BreathNote" + i, notes[i], NOTE_VOLUME, loop: false));
        }
        var tracks = SoundLibrary.musicTracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            manager.musicClips.Add(Source(root, "Music" + i, tracks[i], MUSIC_VOLUME, loop: true));
        }
        return manager;
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, float volume, bool loop)
    {
        var source = new GameObject(name, parent).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.playOnAwake = false;
        source.volume = volume;
        return source;
    }
}
