/*
 * Checks that generated sounds are written to files, read back unchanged, and made again when a
 * file is missing, outdated or damaged. Each test works in its own temporary folder, and a second
 * SoundCache over the same folder plays the part of the next app start. Tone reads a sound whole
 * into memory, while Streamed plays it from its file; both share one name, description and shape.
 * The counter in Synthesise tells a sound read from disk from one made again. Files are written
 * after the samples are handed out, so a test calls WaitForWrites before it looks at the folder.
 */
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
    /// <summary>
    /// Counts every call of Synthesise, including those a test makes itself to get the expected
    /// samples; the totals asserted below include them.
    /// </summary>
    private int synthesised;

    public SoundCacheTests()
    {
        // The log and the sound library are process-wide, so what earlier tests left in them is
        // cleared first.
        Log.Clear();
        SoundLibrary.ResetClassState();
        // The app's cache folder is made by the game at start; the sounds' folder inside it by the cache.
        Directory.CreateDirectory(Path.Combine(temp.FullName, "cache"));
    }

    private string folder => Path.Combine(temp.FullName, "cache", SoundCache.FOLDER_NAME);

    /// <summary>
    /// The log's lines less other tests' sounds: a sound an earlier test began making on a worker can still warn,
    /// after that test ended, that its own folder is gone.
    /// </summary>
    private IEnumerable<LogLine> OwnLines() => Log.lines.Where(l =>
        !l.text.StartsWith("Generated sounds cannot be kept in ", StringComparison.Ordinal) || l.text.Contains(temp.FullName, StringComparison.Ordinal));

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

    /// <summary>
    /// The cache is handed over as a function, and may be null. A different description changes the
    /// file's identity but not the samples, since Synthesise ignores it.
    /// </summary>
    private AudioClip Tone(SoundCache? cache, string description = DESCRIPTION) =>
        SoundCache.Clip(() => cache, "Test tone", description, 2, RATE, FRAMES, Synthesise);

    /// <summary>The tone as a long sound is kept: played from its file.</summary>
    private AudioClip Streamed(SoundCache? cache) =>
        SoundCache.StreamedClip(() => cache, "Test tone", DESCRIPTION, 2, RATE, FRAMES, Synthesise);

    /// <summary>
    /// Offsets and lengths of a reader count single samples, not frames: a whole tone is 1000 * 2 =
    /// 2000.
    /// </summary>
    private static short[] ReadWhole(PcmReader reader)
    {
        var samples = new short[FRAMES * 2];
        Assert.True(reader.TryRead(0, samples));
        return samples;
    }

    /// <summary>
    /// Fails on an empty folder as well as on a second file, so each use also checks that nothing
    /// stale or half written is left behind.
    /// </summary>
    private static string OnlyFile(SoundCache cache) => Assert.Single(Directory.GetFiles(cache.folder));

    [Fact]
    public void ASoundMadeOnceIsReadBackIdenticalOnTheNextStart()
    {
        var cache = new SoundCache(folder);
        var made = Tone(cache).pcm.ToArray();
        Assert.True(cache.WaitForWrites(patience));
        var path = OnlyFile(cache);
        // The name is the sound's own in lower case with an underscore for the space, followed by
        // 16 hex digits that depend on its description and shape.
        Assert.Matches(@"^test_tone-[0-9a-f]{16}\.s16$", Path.GetFileName(path));
        var bytes = File.ReadAllBytes(path);
        // The body is 1000 frames * 2 channels * 2 bytes = 4000 bytes.
        Assert.Equal(SoundCache.HEADER_BYTES + FRAMES * 2 * sizeof(short), bytes.Length);
        Assert.Equal(SoundCache.MAGIC, BinaryPrimitives.ReadUInt32LittleEndian(bytes));
        // After the magic come channels, rate and frames as 32-bit values at bytes 4, 8 and 12.
        Assert.Equal([2, RATE, FRAMES], [BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12))]);
        // The body is the clip's 16-bit samples, little-endian, as they were quantised once.
        Assert.Equal(made[7], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(SoundCache.HEADER_BYTES + 7 * sizeof(short))));

        // A fresh process: a new clip over the same folder.
        var again = Tone(new SoundCache(folder));
        again.Prepare();
        Assert.True(SpinWait.SpinUntil(() => again.isReady, patience));
        Assert.Equal(made, again.pcm.ToArray());
        // Still one: the second clip took its samples from the file.
        Assert.Equal(1, synthesised);
    }

    [Fact]
    public void AChangedSoundGetsAFileOfItsOwnAndTheOldOneGoes()
    {
        var cache = new SoundCache(folder);
        _ = Tone(cache).pcm.ToArray();
        Assert.True(cache.WaitForWrites(patience));
        var old = OnlyFile(cache);
        // Same name, new description: the new file must replace the old one, or each changed sound
        // would leave its old file in the folder.
        _ = Tone(cache, "test tone v2").pcm.ToArray();
        Assert.True(cache.WaitForWrites(patience));
        Assert.NotEqual(old, OnlyFile(cache));
        Assert.Equal(2, synthesised);
    }

    [Fact]
    public void AStreamedSoundHoldsNoSamplesOnceItsFileIsWrittenAndTheNextStartReadsNothingIntoMemory()
    {
        var cache = new SoundCache(folder);
        var clip = Streamed(cache);
        clip.Prepare();
        Assert.True(SpinWait.SpinUntil(() => clip.isReady, patience));
        Assert.True(cache.WaitForWrites(patience));
        // The clip can change over to its file only once that is written, so this holds after the
        // wait and not necessarily when the clip first becomes ready.
        Assert.True(clip.streamsFromFile);
        // Asserted before the expected samples are computed, because that call raises the counter
        // to 2.
        Assert.Equal(1, synthesised);
        var expected = AudioClip.ToPcm(Synthesise());

        using (var reader = clip.OpenReader())
        {
            Assert.NotNull(reader);
            Assert.True(reader.fromFile);
            Assert.Equal(expected, ReadWhole(reader));
            // A piece from anywhere in the sound; none past its end.
            var tail = new short[10];
            // The last ten samples start at 1990 and end exactly at 2000, which is allowed; ten
            // from 1995 would need 2005 and are refused.
            Assert.True(reader.TryRead(expected.Length - 10, tail));
            Assert.Equal(expected[^10..], tail);
            Assert.False(reader.TryRead(expected.Length - 5, tail));
        }

        // A fresh process: the clip finds the checked file and makes nothing.
        var again = Streamed(new SoundCache(folder));
        again.Prepare();
        Assert.True(SpinWait.SpinUntil(() => again.isReady, patience));
        Assert.True(again.streamsFromFile);
        // Ready without a render: the file alone was enough.
        Assert.Equal(0, again.renderCount);
        Assert.Equal(expected, again.pcm.ToArray());
        // One call by the first clip and one for the expected samples; the second clip added none.
        Assert.Equal(2, synthesised);
        Assert.Empty(OwnLines());
    }

    [Fact]
    public void AStreamedFileDamagedWhileItPlaysReadsAsSilenceAndIsMadeAgain()
    {
        var cache = new SoundCache(folder);
        var clip = Streamed(cache);
        var made = clip.pcm.ToArray();
        Assert.True(cache.WaitForWrites(patience));
        Assert.True(clip.streamsFromFile);
        var path = OnlyFile(cache);
        using var reader = clip.OpenReader()!;
        Assert.Equal(made, ReadWhole(reader));

        // A value the app never makes, written into the open file: that piece is silence, never noise.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // Sample 100 lies inside the 200 read below, and the whole piece is given up, not just
            // the bad value.
            file.Position = SoundCache.HEADER_BYTES + 100 * sizeof(short);
            // Samples are clamped to -32767 to 32767 when quantised, so -32768 can only come from
            // damage.
            file.Write(BitConverter.GetBytes(short.MinValue));
        }
        var piece = new short[200];
        Assert.False(reader.TryRead(0, piece));
        Assert.All(piece, v => Assert.Equal(0, v));
        // The file cut short: what is gone cannot be read.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // Only 50 samples remain, so a read of samples 40 to 59 begins inside the file and
            // runs past its new end.
            file.SetLength(SoundCache.HEADER_BYTES + 50 * sizeof(short));
        }
        Assert.False(reader.TryRead(40, new short[20]));
        Assert.Null(clip.OpenReader());

        // The clip let the file go: it is made again, and written whole.
        Assert.False(clip.isReady);
        // This read makes the sound again, which brings the counter to 2 and queues a new write.
        Assert.Equal(made, clip.pcm.ToArray());
        Assert.Equal(2, synthesised);
        Assert.True(cache.WaitForWrites(patience));
        Assert.Equal(SoundCache.HEADER_BYTES + made.Length * sizeof(short), new FileInfo(OnlyFile(cache)).Length);
    }

    /// <summary>
    /// Each kind of damage is tried twice, once read into memory and once streamed, because both
    /// ways of opening a file must refuse it.
    /// </summary>
    public static TheoryData<string, bool> Damage()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var damage in (string[])["truncated", "empty", "magic", "rate", "frames", "a changed sample", "too loud"])
        {
            cases.Add(damage, false);
            cases.Add(damage, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsIgnoredAndWrittenAnew(string damage, bool streamed)
    {
        // The file is always made by an in-memory clip; a streamed clip finds the same file, since
        // both derive its name from the same values.
        var cache = new SoundCache(folder);
        var made = Tone(cache).pcm.ToArray();
        Assert.True(cache.WaitForWrites(patience));
        var path = OnlyFile(cache);
        var good = File.ReadAllBytes(path);
        var bad = good.ToArray();
        switch (damage)
        {
            case "truncated":
                // Seven bytes fewer breaks the expected size and also cuts a sample in half.
                bad = bad[..(bad.Length - 7)];
                break;
            case "empty":
                bad = [];
                break;
            case "magic":
                bad[0] ^= 0xFF;
                break;
            case "rate":
                // Twice the rate leaves the size right, so the header itself has to be compared
                // with the clip.
                BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(8), RATE * 2);
                break;
            case "frames":
                BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(12), FRAMES + 1);
                break;
            case "a changed sample":
                // Byte 40 of the body is sample 20. The new value is within the allowed range, so
                // the checksum has to give it away.
                BinaryPrimitives.WriteInt16LittleEndian(bad.AsSpan(SoundCache.HEADER_BYTES + 40), short.MaxValue);
                break;
            default:
                // A value the app never makes, under a checksum that matches it: only the range shows the damage.
                BinaryPrimitives.WriteInt16LittleEndian(bad.AsSpan(bad.Length - 2), short.MinValue);
                // The checksum stands at byte 16 and covers the body only, so the header fields
                // can be changed without touching it.
                BinaryPrimitives.WriteUInt32LittleEndian(bad.AsSpan(16), SoundCache.Checksum(bad.AsSpan(SoundCache.HEADER_BYTES)));
                break;
        }
        File.WriteAllBytes(path, bad);

        var fresh = new SoundCache(folder);
        Assert.Equal(made, (streamed ? Streamed(fresh) : Tone(fresh)).pcm.ToArray());
        // One call for the first file and one after the damaged file was refused.
        Assert.Equal(2, synthesised);
        Assert.True(fresh.WaitForWrites(patience));
        // The rewritten file matches the first byte for byte, so the same sound must always give
        // the same file.
        Assert.Equal(good, File.ReadAllBytes(OnlyFile(fresh)));
        Assert.Empty(OwnLines());
    }

    /// <summary>A file as earlier versions wrote it: the "VSND" magic, then the samples as 32-bit floats.</summary>
    private byte[] FloatFile()
    {
        var samples = Synthesise();
        // This layout has a 16-byte header without a checksum and 4 bytes a sample: 16 + 2000 * 4
        // = 8016 bytes.
        var bytes = new byte[16 + samples.Length * sizeof(float)];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, 0x444E5356);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 2);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), RATE);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), FRAMES);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(16 + i * sizeof(float)), samples[i]);
        }
        return bytes;
    }

    [Theory]
    [InlineData(".f32")]
    [InlineData(SoundCache.EXTENSION)]
    public void AFloatFileOfAnEarlierVersionIsNeverReadAndGivesWayToA16BitOne(string extension)
    {
        var cache = new SoundCache(folder);
        // The folder is normally made by the cache, but here a file has to be in it before the
        // cache writes anything.
        Directory.CreateDirectory(folder);
        var fileName = SoundCache.FileName("Test tone", SoundCache.Fingerprint(DESCRIPTION, 2, RATE, FRAMES));
        // With .f32 the old file lies beside the new one and must be removed; with the current
        // extension it has the very name the new file needs and must be recognised as foreign by
        // its contents.
        var old = cache.PathOf(Path.ChangeExtension(fileName, extension));
        File.WriteAllBytes(old, FloatFile());
        // Building the old file called Synthesise, so the count starts again here.
        synthesised = 0;

        var made = Tone(cache).pcm.ToArray();
        Assert.Equal(1, synthesised);
        Assert.Equal(AudioClip.ToPcm(Synthesise()), made);
        Assert.True(cache.WaitForWrites(patience));
        var kept = OnlyFile(cache);
        Assert.Equal(cache.PathOf(fileName), kept);
        Assert.Equal(SoundCache.HEADER_BYTES + FRAMES * 2 * sizeof(short), new FileInfo(kept).Length);

        // The next start reads the new file.
        Assert.Equal(made, Tone(new SoundCache(folder)).pcm.ToArray());
        // The call for the expected samples made it 2; the last clip read the file and added
        // nothing.
        Assert.Equal(2, synthesised);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndTheSoundsStayRight()
    {
        // A file where a folder should be: no folder can be made under it, not even by root.
        var blocker = Path.Combine(temp.FullName, "blocked");
        File.WriteAllText(blocker, "not a folder");
        var cache = new SoundCache(Path.Combine(blocker, SoundCache.FOLDER_NAME));
        var first = Tone(cache).pcm.ToArray();
        Assert.True(cache.WaitForWrites(patience));
        // A second sound makes a second attempt to keep something, which must not add another
        // warning.
        var second = Tone(cache, "test tone v2").pcm.ToArray();
        Assert.True(cache.WaitForWrites(patience));

        Assert.Equal(AudioClip.ToPcm(Synthesise()), first);
        Assert.Equal(first, second);
        Assert.True(cache.isUnwritable);
        // Two sounds could not be kept, yet one line is logged; the cache remembers the failure in
        // isUnwritable.
        var warning = Assert.Single(OwnLines());
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.StartsWith($"Generated sounds cannot be kept in {cache.folder} (", warning.text, StringComparison.Ordinal);
        Assert.EndsWith("); they are made afresh when needed", warning.text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheAppsOwnSoundsGoThroughTheCacheFolderUnchanged()
    {
        SoundLibrary.ForgetSounds();
        // The reference is taken before a cache folder is set, and the sounds are then forgotten
        // so that the next read cannot return the same clip from memory.
        var plain = SoundLibrary.wheelTick.pcm.ToArray();

        SoundLibrary.UseCacheFolder(folder);
        SoundLibrary.ForgetSounds();
        Assert.Equal(plain, SoundLibrary.wheelTick.pcm.ToArray());
        Assert.True(SoundLibrary.cache!.WaitForWrites(patience));
        var path = OnlyFile(SoundLibrary.cache);
        Assert.StartsWith("wheel_tick-", Path.GetFileName(path), StringComparison.Ordinal);
        var written = File.GetLastWriteTimeUtc(path);

        SoundLibrary.ForgetSounds();
        Assert.Equal(plain, SoundLibrary.wheelTick.pcm.ToArray());
        Assert.True(SoundLibrary.cache.WaitForWrites(patience));
        // An unchanged write time shows that the third read used the file and did not write it
        // again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(OnlyFile(SoundLibrary.cache)));
    }

    [Fact]
    public void AnUnusableCacheFolderLeavesTheAppsSoundsRight()
    {
        SoundLibrary.ForgetSounds();
        var plain = SoundLibrary.wheelTick.pcm.ToArray();
        var blocker = Path.Combine(temp.FullName, "blocked");
        File.WriteAllText(blocker, "not a folder");
        SoundLibrary.UseCacheFolder(Path.Combine(blocker, SoundCache.FOLDER_NAME));
        SoundLibrary.ForgetSounds();
        Assert.Equal(plain, SoundLibrary.wheelTick.pcm.ToArray());
        Assert.True(SoundLibrary.cache!.WaitForWrites(patience));
        Assert.Single(Log.lines, l => l.level == LogLevel.Warning && l.text.StartsWith("Generated sounds cannot be kept", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Pending writes must end before the folder is deleted, or a worker could still be writing
        // into it. The cache is null in tests that never give the library a folder.
        SoundLibrary.cache?.WaitForWrites(patience);
        SoundLibrary.ResetClassState();
        // Later tests must not be handed library clips tied to the folder that is about to go.
        SoundLibrary.ForgetSounds();
        temp.Delete(recursive: true);
    }
}
