namespace Velmora.Engine;

/// <summary>The sound output behind audio sources; the desktop plays voices through Raylib audio.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts a voice of a clip; looping voices repeat seamlessly until stopped.</summary>
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void Stop(int voice);

    /// <summary>Called once a frame so streaming voices can be refilled.</summary>
    void Update();
}
