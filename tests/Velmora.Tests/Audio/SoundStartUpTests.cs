/*
 * Runs the main scene against the real sound library to check when sounds are made, dropped and
 * read back from the cache folder. The library is shared across the process, so the constructor
 * forgets its sounds before each test and Dispose does so again afterwards. A test loads the
 * scene, lets the first frames run, waits for the clips it expects to become ready and then looks
 * at render counts, ready flags or cache files.
 */
using Velmora.Audio;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Tests.Audio;

/// <summary>The real main scene's sounds: none made while it loads, the playing music first once a frame is out.</summary>
public sealed class SoundStartUpTests : IDisposable
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(60);

    public SoundStartUpTests()
    {
        // Other tests in the process may have made the shared sounds already.
        SoundLibrary.ForgetSounds();
    }

    private static IEnumerable<AudioClip> AllSounds() =>
        SoundLibrary.MusicTracks.Concat(SoundLibrary.BreathNotes).Append(SoundLibrary.WheelTick)
            .Concat([SoundLibrary.CueIn, SoundLibrary.CueHold, SoundLibrary.CueOut, SoundLibrary.ClosingChime]);

    /// <summary>
    /// Polls without stepping the game, so the clips must become ready with no further frames;
    /// patience is the longest wait, not a fixed delay.
    /// </summary>
    private static void WaitUntilReady(params AudioClip[] clips) =>
        Assert.True(SpinWait.SpinUntil(() => clips.All(c => c.IsReady), patience), "the sounds were not made in time");

    [Fact]
    public void LoadingTheSceneMakesNoSoundAndTheFirstFramesMakeOnlyThePlayingTrackTheNotesAndTheTick()
    {
        using var t = new TestGame();
        var scene = MainScene.Load(t.Game);
        Assert.All(AllSounds(), c => Assert.Equal(0, c.RenderCount));
        Assert.All(AllSounds(), c => Assert.False(c.IsReady));
        t.Step();
        t.Step();

        var tracks = SoundLibrary.MusicTracks;
        Assert.Same(tracks[0], scene.sound.musicClips[0].clip);
        Assert.True(scene.sound.musicClips[0].isPlaying);
        WaitUntilReady([tracks[0], .. SoundLibrary.BreathNotes, SoundLibrary.WheelTick]);
        // A clip can be ready before its cache file is written, so the count of files below needs
        // this wait.
        Assert.True(SoundLibrary.Cache!.WaitForWrites(patience));
        Assert.All(tracks.Skip(1), c => Assert.False(c.IsReady, c.name + " was made unasked"));
        Assert.All(AllSounds(), c => Assert.InRange(c.RenderCount, 0, 1));
        Assert.Equal(Path.Combine(t.Game.Environment.paths.cacheDir, SoundCache.FOLDER_NAME), SoundLibrary.Cache.folder);
        Assert.Equal(1 + SoundLibrary.BreathNotes.Count + 1, Directory.GetFiles(SoundLibrary.Cache.folder).Length);
    }

    [Fact]
    public void SwitchingTrackMakesTheChosenOneAndLetsTheOldOneGo()
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt("MusicIndex", 1));
        var tracks = SoundLibrary.MusicTracks;
        WaitUntilReady(tracks[1]);
        Assert.True(app.Scene.sound.musicClips[1].isPlaying);

        app.Scene.sound.SetMusicByIndex(3);
        // Checked without waiting: the old track must have let its samples go by the time
        // SetMusicByIndex returns.
        Assert.False(tracks[1].IsReady);
        Assert.True(app.Scene.sound.musicClips[3].isPlaying);
        WaitUntilReady(tracks[3]);
        Assert.False(tracks[0].IsReady);
        Assert.False(tracks[2].IsReady);

        // Choosing the playing track again keeps its samples.
        app.Scene.sound.SetMusicByIndex(3);
        Assert.True(tracks[3].IsReady);
        // Turning the music off and on keeps the track to hand.
        app.Scene.sound.SetMusicByIndex(-1);
        Assert.True(tracks[3].IsReady);
    }

    [Fact]
    public void WithTheMusicOffNoTrackIsMade()
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetString("EnableMusic", "false"));
        WaitUntilReady([.. SoundLibrary.BreathNotes, SoundLibrary.WheelTick]);
        // The notes and the tick are awaited first, so this is not checked before sound making has
        // begun.
        Assert.All(SoundLibrary.MusicTracks, c => Assert.False(c.IsReady, c.name + " was made with the music off"));
        app.Scene.sound.SetMusicByIndex(2);
        WaitUntilReady(SoundLibrary.MusicTracks[2]);
    }

    [Fact]
    public void ASecondStartReadsTheSoundsFromTheCache()
    {
        var first = new TestGame();
        MainScene.Load(first.Game);
        first.Step();
        first.Step();
        WaitUntilReady(SoundLibrary.MusicTracks[0], SoundLibrary.WheelTick);
        // A copy is taken because the sounds are forgotten before the comparison.
        var made = SoundLibrary.MusicTracks[0].pcm.ToArray();
        Assert.True(SoundLibrary.Cache!.WaitForWrites(patience));
        var file = Directory.GetFiles(SoundLibrary.Cache.folder, "still_water-*").Single();
        var written = File.GetLastWriteTimeUtc(file);

        // Both games run in one process, so without this the second could find the samples in
        // memory and not need the cache.
        SoundLibrary.ForgetSounds();
        using var second = first.Restart();
        MainScene.Load(second.Game);
        second.Step();
        second.Step();
        WaitUntilReady(SoundLibrary.MusicTracks[0]);
        Assert.Equal(made, SoundLibrary.MusicTracks[0].pcm.ToArray());
        // Lets a mistaken rewrite finish, so that it would show as a changed write time.
        Assert.True(SoundLibrary.Cache.WaitForWrites(patience));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    public void Dispose()
    {
        // Pending writes end before the sounds are forgotten, so they do not run on into the next
        // test.
        SoundLibrary.Cache?.WaitForWrites(patience);
        SoundLibrary.ForgetSounds();
    }
}
