using System.Buffers.Binary;
using Velmora.Audio;
using Velmora.Engine;

namespace Velmora.Tests.Audio;

/// <summary>Generated sounds kept in real files of a temporary cache folder.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private const int RATE = 8000;
    private const int FRAMES = 1000;
    private const string DESCRIPTION = "test tone v1";
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("velmora-sounds-");
    private int synthesised;

    public SoundCacheTests()
    {
        Log.Clear();
        SoundLibrary.ResetClassState();
        // The app's cache folder is made by the game at start; the sounds' folder inside it by the cache.
        Directory.CreateDirectory(Path.Combine(temp.FullName, "cache"));
    }

    private string Folder => Path.Combine(temp.FullName, "cache", SoundCache.FOLDER_NAME);

    /// <summary>A stereo tone, counting how often it is really made.</summary>
    private float[] Synthesise()
    {
        Interlocked.Increment(ref synthesised);
        var s = new float[FRAMES * 2];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = 0.5f * MathF.Sin(i * 0.01f) * (i % 2 == 0 ? 1 : -0.25f);
        }
        return s;
    }

    private AudioClip Tone(SoundCache? cache, string description = DESCRIPTION) =>
        SoundCache.Clip(() => cache, "Test tone", description, 2, RATE, FRAMES, Synthesise);

    private static string OnlyFile(SoundCache cache) => Assert.Single(Directory.GetFiles(cache.folder));

    [Fact]
    public void ASoundMadeOnceIsReadBackIdenticalOnTheNextStart()
    {
        var cache = new SoundCache(Folder);
        var made = Tone(cache).samples;
        Assert.True(cache.WaitForWrites(patience));
        var path = OnlyFile(cache);
        Assert.Matches(@"^test_tone-[0-9a-f]{16}\.f32$", Path.GetFileName(path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(SoundCache.HEADER_BYTES + FRAMES * 2 * sizeof(float), bytes.Length);
        Assert.Equal(SoundCache.MAGIC, BinaryPrimitives.ReadUInt32LittleEndian(bytes));
        Assert.Equal([2, RATE, FRAMES], [BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12))]);

        // A fresh process: a new clip over the same folder.
        var again = Tone(new SoundCache(Folder));
        again.Prepare();
        Assert.True(SpinWait.SpinUntil(() => again.IsReady, patience));
        Assert.Equal(made, again.samples);
        Assert.Equal(1, synthesised);
    }

    [Fact]
    public void AChangedSoundGetsAFileOfItsOwnAndTheOldOneGoes()
    {
        var cache = new SoundCache(Folder);
        _ = Tone(cache).samples;
        Assert.True(cache.WaitForWrites(patience));
        var old = OnlyFile(cache);
        _ = Tone(cache, "test tone v2").samples;
        Assert.True(cache.WaitForWrites(patience));
        Assert.NotEqual(old, OnlyFile(cache));
        Assert.Equal(2, synthesised);
    }

    public static TheoryData<string> Damage() => ["truncated", "empty", "magic", "rate", "frames", "not a number", "too loud"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsIgnoredAndWrittenAnew(string damage)
    {
        var cache = new SoundCache(Folder);
        var made = Tone(cache).samples;
        Assert.True(cache.WaitForWrites(patience));
        var path = OnlyFile(cache);
        var good = File.ReadAllBytes(path);
        var bad = good.ToArray();
        switch (damage)
        {
            case "truncated":
                bad = bad[..(bad.Length - 7)];
                break;
            case "empty":
                bad = [];
                break;
            case "magic":
                bad[0] ^= 0xFF;
                break;
            case "rate":
                BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(8), RATE * 2);
                break;
            case "frames":
                BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(12), FRAMES + 1);
                break;
            case "not a number":
                BinaryPrimitives.WriteSingleLittleEndian(bad.AsSpan(SoundCache.HEADER_BYTES + 40), float.NaN);
                break;
            default:
                BinaryPrimitives.WriteSingleLittleEndian(bad.AsSpan(bad.Length - 4), 9f);
                break;
        }
        File.WriteAllBytes(path, bad);

        var fresh = new SoundCache(Folder);
        Assert.Equal(made, Tone(fresh).samples);
        Assert.Equal(2, synthesised);
        Assert.True(fresh.WaitForWrites(patience));
        Assert.Equal(good, File.ReadAllBytes(OnlyFile(fresh)));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndTheSoundsStayRight()
    {
        // A file where a folder should be: no folder can be made under it, not even by root.
        var blocker = Path.Combine(temp.FullName, "blocked");
        File.WriteAllText(blocker, "not a folder");
        var cache = new SoundCache(Path.Combine(blocker, SoundCache.FOLDER_NAME));
        var first = Tone(cache).samples;
        Assert.True(cache.WaitForWrites(patience));
        var second = Tone(cache, "test tone v2").samples;
        Assert.True(cache.WaitForWrites(patience));

        Assert.Equal(Synthesise(), first);
        Assert.Equal(first, second);
        Assert.True(cache.IsUnwritable);
        var warning = Assert.Single(Log.Lines);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.StartsWith($"Generated sounds cannot be kept in {cache.folder} (", warning.text, StringComparison.Ordinal);
        Assert.EndsWith("); they are made afresh when needed", warning.text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheAppsOwnSoundsGoThroughTheCacheFolderUnchanged()
    {
        SoundLibrary.ForgetSounds();
        var plain = SoundLibrary.WheelTick.samples;

        SoundLibrary.UseCacheFolder(Folder);
        SoundLibrary.ForgetSounds();
        Assert.Equal(plain, SoundLibrary.WheelTick.samples);
        Assert.True(SoundLibrary.Cache!.WaitForWrites(patience));
        var path = OnlyFile(SoundLibrary.Cache);
        Assert.StartsWith("wheel_tick-", Path.GetFileName(path), StringComparison.Ordinal);
        var written = File.GetLastWriteTimeUtc(path);

        SoundLibrary.ForgetSounds();
        Assert.Equal(plain, SoundLibrary.WheelTick.samples);
        Assert.True(SoundLibrary.Cache.WaitForWrites(patience));
        Assert.Equal(written, File.GetLastWriteTimeUtc(OnlyFile(SoundLibrary.Cache)));
    }

    [Fact]
    public void AnUnusableCacheFolderLeavesTheAppsSoundsRight()
    {
        SoundLibrary.ForgetSounds();
        var plain = SoundLibrary.WheelTick.samples;
        var blocker = Path.Combine(temp.FullName, "blocked");
        File.WriteAllText(blocker, "not a folder");
        SoundLibrary.UseCacheFolder(Path.Combine(blocker, SoundCache.FOLDER_NAME));
        SoundLibrary.ForgetSounds();
        Assert.Equal(plain, SoundLibrary.WheelTick.samples);
        Assert.True(SoundLibrary.Cache!.WaitForWrites(patience));
        Assert.Single(Log.Lines, l => l.level == LogLevel.Warning && l.text.StartsWith("Generated sounds cannot be kept", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        SoundLibrary.Cache?.WaitForWrites(patience);
        SoundLibrary.ResetClassState();
        SoundLibrary.ForgetSounds();
        temp.Delete(recursive: true);
    }
}
