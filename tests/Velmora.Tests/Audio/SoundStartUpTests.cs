/*
 * Checks when the shared clips of SoundLibrary are made, released and read back from the cache,
 * using the real main scene. Clips become ready some time after they are asked for, so the tests
 * step the game and then poll through WaitUntilReady. The library and its cache are static, so the
 * constructor forgets the sounds before each test and Dispose does so again after waiting for
 * pending cache writes.
 */
using Velmora.Audio;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Tests.Audio;

/// <summary>The real main scene's sounds: none made while it loads, the playing music first once a frame is out.</summary>
public sealed class SoundStartUpTests : IDisposable
{
    /// <summary>
    /// An upper limit only: each wait ends as soon as its condition holds, so a generous value
    /// costs time only when a test fails.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(60);

    public SoundStartUpTests()
    {
        // Other tests in the process may have made the shared sounds already.
        SoundLibrary.ForgetSounds();
    }

    private static IEnumerable<AudioClip> AllSounds() =>
        SoundLibrary.musicTracks.Concat(SoundLibrary.breathNotes).Append(SoundLibrary.wheelTick)
            .Concat([SoundLibrary.cueIn, SoundLibrary.cueHold, SoundLibrary.cueOut, SoundLibrary.closingChime]);

    private static void WaitUntilReady(params AudioClip[] clips) =>
        Assert.True(SpinWait.SpinUntil(() => clips.All(c => c.isReady), patience), "the sounds were not made in time");

    [Fact]
    public void LoadingTheSceneMakesNoSoundAndTheFirstFramesMakeOnlyThePlayingTrackTheNotesAndTheTick()
    {
        using var t = new TestGame();
        var scene = MainScene.Load(t.game);
        // Checked before any step, so this covers loading alone. The render count would also
        // reveal a clip that was made and already let go again.
        Assert.All(AllSounds(), c => Assert.Equal(0, c.renderCount));
        Assert.All(AllSounds(), c => Assert.False(c.isReady));
        t.Step();
        t.Step();

        var tracks = SoundLibrary.musicTracks;
        Assert.Same(tracks[0], scene.sound.musicClips[0].clip);
        Assert.True(scene.sound.musicClips[0].isPlaying);
        WaitUntilReady([tracks[0], .. SoundLibrary.breathNotes, SoundLibrary.wheelTick]);
        // A clip can be ready before its file is on disk, so the folder is counted only after the
        // writes are done.
        Assert.True(SoundLibrary.cache!.WaitForWrites(patience));
        Assert.All(tracks.Skip(1), c => Assert.False(c.isReady, c.name + " was made unasked"));
        // No clip may be rendered twice; those nobody asked for stay at zero.
        Assert.All(AllSounds(), c => Assert.InRange(c.renderCount, 0, 1));
        Assert.Equal(Path.Combine(t.game.environment.paths.cacheDir, SoundCache.FOLDER_NAME), SoundLibrary.cache.folder);
        // One file for the playing track, one for each note and one for the tick.
        Assert.Equal(1 + SoundLibrary.breathNotes.Count + 1, Directory.GetFiles(SoundLibrary.cache.folder).Length);
    }

    [Fact]
    public void SwitchingTrackMakesTheChosenOneAndLetsTheOldOneGo()
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt("MusicIndex", 1));
        var tracks = SoundLibrary.musicTracks;
        WaitUntilReady(tracks[1]);
        Assert.True(app.scene.sound.musicClips[1].isPlaying);

        app.scene.sound.SetMusicByIndex(3);
        // The old track is let go by the switch itself, before the new one has been waited for.
        Assert.False(tracks[1].isReady);
        Assert.True(app.scene.sound.musicClips[3].isPlaying);
        WaitUntilReady(tracks[3]);
        Assert.False(tracks[0].isReady);
        Assert.False(tracks[2].isReady);

        // Choosing the playing track again keeps its samples.
        app.scene.sound.SetMusicByIndex(3);
        Assert.True(tracks[3].isReady);
        // Turning the music off and on keeps the track to hand.
        app.scene.sound.SetMusicByIndex(-1);
        Assert.True(tracks[3].isReady);
    }

    [Fact]
    public void WithTheMusicOffNoTrackIsMade()
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetString("EnableMusic", "false"));
        // Waiting for the notes and the tick first shows that sounds were being made by then, so
        // an unready track was really not asked for.
        WaitUntilReady([.. SoundLibrary.breathNotes, SoundLibrary.wheelTick]);
        Assert.All(SoundLibrary.musicTracks, c => Assert.False(c.isReady, c.name + " was made with the music off"));
        app.scene.sound.SetMusicByIndex(2);
        WaitUntilReady(SoundLibrary.musicTracks[2]);
    }

    [Fact]
    public void ASecondStartReadsTheSoundsFromTheCache()
    {
        var first = new TestGame();
        MainScene.Load(first.game);
        first.Step();
        first.Step();
        WaitUntilReady(SoundLibrary.musicTracks[0], SoundLibrary.wheelTick);
        // A copy of the samples, kept for comparison after the library has forgotten the clip.
        var made = SoundLibrary.musicTracks[0].pcm.ToArray();
        Assert.True(SoundLibrary.cache!.WaitForWrites(patience));
        var file = Directory.GetFiles(SoundLibrary.cache.folder, "still_water-*").Single();
        var written = File.GetLastWriteTimeUtc(file);

        // Without this the second start could find the clips still in memory and would say nothing
        // about the cache.
        SoundLibrary.ForgetSounds();
        using var second = first.Restart();
        MainScene.Load(second.game);
        second.Step();
        second.Step();
        WaitUntilReady(SoundLibrary.musicTracks[0]);
        Assert.Equal(made, SoundLibrary.musicTracks[0].pcm.ToArray());
        Assert.True(SoundLibrary.cache.WaitForWrites(patience));
        // Equal samples could also come from rendering the track again; the unchanged write time
        // shows that the file was not written anew.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    public void Dispose()
    {
        // Waits before forgetting, so that no write of this test runs on into the next one. The
        // cache may still be null here.
        SoundLibrary.cache?.WaitForWrites(patience);
        SoundLibrary.ForgetSounds();
    }
}
