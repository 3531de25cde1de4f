using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>
/// Keeps the app's generated sounds in a folder of the cache, so a later start reads them instead of making them
/// again. A file holds one sound as raw little-endian signed 16-bit samples, as the clip keeps them, after a small
/// header (magic, channels, rate, frame count, checksum of the samples); its name carries a fingerprint of everything
/// that shapes the samples, so a changed sound never reads an old file. A file that does not match is ignored and
/// written anew; a folder that cannot be written is reported once and the sounds are simply made each time.
/// </summary>
/// <remarks>
/// Earlier versions of the app kept 32-bit floats in ".f32" files under another magic: those are never read, and a
/// sound's old file goes once its new one is written.
/// </remarks>
internal sealed class SoundCache
{
    /// <summary>The sounds' folder inside the app's cache folder.</summary>
    public const string FOLDER_NAME = "sounds";

    public const string EXTENSION = ".s16";

    /// <summary>The extension of the float files earlier versions kept; they are removed, never read.</summary>
    public const string FLOAT_EXTENSION = ".f32";

    /// <summary>"VS16" read as a little-endian number; the float files had "VSND".</summary>
    public const uint MAGIC = 0x36315356;

    public const int HEADER_BYTES = 20;

    private readonly Lock gate = new();
    private readonly List<Task> writes = [];
    private bool unwritable;
    private bool retired;

    public SoundCache(string folder)
    {
        this.folder = Path.GetFullPath(folder);
    }

    public string folder { get; }

    /// <summary>Whether writing failed once, so the cache is no longer written.</summary>
    public bool isUnwritable
    {
        get
        {
            lock (gate)
            {
                return unwritable;
            }
        }
    }

    /// <summary>
    /// A lazy clip that reads its samples from the cache <paramref name="cache"/> gives at the time, or makes
    /// them with <paramref name="synthesize"/> and leaves them in the cache for the next start.
    /// </summary>
    public static AudioClip Clip(Func<SoundCache?> cache, string name, string description, int channels, int rate, int frames, Func<float[]> synthesize)
    {
        var fileName = FileName(name, Fingerprint(description, channels, rate, frames));
        return AudioClip.LazyPcm(name, channels, rate, frames, () =>
        {
            var store = cache();
            if (store?.TryRead(fileName, channels, rate, frames) is short[] kept)
            {
                return kept;
            }
            var made = AudioClip.ToPcm(synthesize());
            store?.Save(fileName, made, channels, rate);
            return made;
        });
    }

    /// <summary>
    /// As <see cref="Clip"/>, for a long sound that is played from its file rather than held in memory: a later start
    /// finds the checked file and reads nothing into memory; a start that makes the sound holds it only until the
    /// file is written.
    /// </summary>
    public static AudioClip StreamedClip(Func<SoundCache?> cache, string name, string description, int channels, int rate, int frames, Func<float[]> synthesize)
    {
        var fileName = FileName(name, Fingerprint(description, channels, rate, frames));
        AudioClip? clip = null;
        clip = AudioClip.LazyStreamed(name, channels, rate, frames, () => cache()?.TryFind(fileName, channels, rate, frames), () =>
        {
            var made = AudioClip.ToPcm(synthesize());
            cache()?.Save(fileName, made, channels, rate, kept => clip!.Kept(kept));
            return made;
        });
        return clip;
    }

    /// <summary>
    /// A short, stable digest of a sound's description and shape (64-bit FNV-1a): it tells versions of a sound
    /// apart, it guards nothing, and it costs no cryptography library on the start-up path.
    /// </summary>
    public static string Fingerprint(string description, int channels, int rate, int frames)
    {
        const ulong OFFSET_BASIS = 14695981039346656037;
        const ulong PRIME = 1099511628211;
        var hash = OFFSET_BASIS;
        foreach (var b in Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{description}|channels={channels}|rate={rate}|frames={frames}")))
        {
            hash = (hash ^ b) * PRIME;
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>The file of a sound: its name in lower-case letters and digits, then its fingerprint.</summary>
    public static string FileName(string soundName, string fingerprint) => Stem(soundName) + "-" + fingerprint + EXTENSION;

    /// <summary>The path of a cached sound, for tests and diagnostics.</summary>
    public string PathOf(string fileName) => Path.Combine(folder, fileName);

    /// <summary>
    /// The kept samples' file once it is checked whole (as <see cref="TryRead"/> checks it, but a piece at a time,
    /// so nothing of the sound stays in memory), or null when the file is missing, unreadable or not the sound asked for.
    /// </summary>
    public PcmFile? TryFind(string fileName, int channels, int rate, int frames)
    {
        var path = PathOf(fileName);
        var count = (long)frames * channels;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            Span<byte> header = stackalloc byte[HEADER_BYTES];
            if (!HeaderMatches(file, header, count, channels, rate, frames))
            {
                return null;
            }
            var expected = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
            var piece = new short[1 << 15];
            var checksum = CHECKSUM_BASIS;
            for (var left = count; left > 0;)
            {
                var samples = piece.AsSpan(0, (int)Math.Min(left, piece.Length));
                var bytes = MemoryMarshal.AsBytes(samples);
                if (file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length)
                {
                    return null;
                }
                checksum = Checksum(bytes, checksum);
                if (!BitConverter.IsLittleEndian)
                {
                    BinaryPrimitives.ReverseEndianness(samples, samples);
                }
                if (AudioClip.HoldsUnmadeSample(samples))
                {
                    return null;
                }
                left -= samples.Length;
            }
            return checksum == expected ? new PcmFile(path, HEADER_BYTES, count) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool HeaderMatches(FileStream file, Span<byte> header, long count, int channels, int rate, int frames) =>
        file.Length == HEADER_BYTES + count * sizeof(short) && file.ReadAtLeast(header, HEADER_BYTES, throwOnEndOfStream: false) == HEADER_BYTES
        && BinaryPrimitives.ReadUInt32LittleEndian(header) == MAGIC
        && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == channels
        && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == rate
        && BinaryPrimitives.ReadInt32LittleEndian(header[12..]) == frames;

    /// <summary>The kept samples, or null when the file is missing, unreadable or not the sound asked for.</summary>
    public short[]? TryRead(string fileName, int channels, int rate, int frames)
    {
        var path = PathOf(fileName);
        var count = (long)frames * channels;
        short[] samples;
        uint checksum;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> header = stackalloc byte[HEADER_BYTES];
            if (!HeaderMatches(file, header, count, channels, rate, frames))
            {
                return null;
            }
            checksum = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
            // Straight into the clip's own array: no second copy of a sound passes through memory.
            samples = new short[count];
            var body = MemoryMarshal.AsBytes(samples.AsSpan());
            if (file.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) != body.Length)
            {
                return null;
            }
            // A damaged body of the right length must not reach the speakers as noise or a blast.
            if (Checksum(body) != checksum)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(samples, samples);
        }
        return AudioClip.HoldsUnmadeSample(samples) ? null : samples;
    }

    /// <summary>
    /// The checksum a file keeps of its samples' bytes as they are on disk (32-bit FNV-1a): it catches damage, it
    /// guards nothing.
    /// </summary>
    public static uint Checksum(ReadOnlySpan<byte> body) => Checksum(body, CHECKSUM_BASIS);

    private const uint CHECKSUM_BASIS = 2166136261;

    /// <summary>The checksum carried on over the next bytes of a body read in pieces.</summary>
    private static uint Checksum(ReadOnlySpan<byte> body, uint hash)
    {
        const uint PRIME = 16777619;
        foreach (var b in body)
        {
            hash = (hash ^ b) * PRIME;
        }
        return hash;
    }

    /// <summary>
    /// Writes a sound on a worker thread, through a temporary file so a reader never sees half a file; once it is in
    /// place, <paramref name="kept"/> learns where its samples are.
    /// </summary>
    public void Save(string fileName, short[] samples, int channels, int rate, Action<PcmFile>? kept = null)
    {
        lock (gate)
        {
            if (unwritable || retired)
            {
                return;
            }
            writes.RemoveAll(w => w.IsCompleted);
            writes.Add(Task.Run(() => Write(fileName, samples, channels, rate, kept)));
        }
    }

    /// <summary>Waits, up to <paramref name="timeout"/>, until no write is under way; for tests and diagnostics.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task[] pending;
        lock (gate)
        {
            pending = [.. writes];
        }
        return Task.WaitAll(pending, timeout);
    }

    /// <summary>Stops writing and reporting: a newer cache took this one's place.</summary>
    public void Retire()
    {
        lock (gate)
        {
            retired = true;
        }
    }

    private void Write(string fileName, short[] samples, int channels, int rate, Action<PcmFile>? kept)
    {
        var final = PathOf(fileName);
        var temporary = final + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            lock (gate)
            {
                if (retired)
                {
                    return;
                }
            }
            // The cache folder itself is the app's to make; a vanished one is not made again from here.
            var parent = Path.GetDirectoryName(folder);
            if (parent is not null && !Directory.Exists(parent))
            {
                throw new DirectoryNotFoundException($"{parent} does not exist");
            }
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                ReadOnlySpan<short> body = samples;
                if (!BitConverter.IsLittleEndian)
                {
                    var swapped = new short[samples.Length];
                    BinaryPrimitives.ReverseEndianness(body, swapped);
                    body = swapped;
                }
                var bytes = MemoryMarshal.AsBytes(body);
                Span<byte> header = stackalloc byte[HEADER_BYTES];
                BinaryPrimitives.WriteUInt32LittleEndian(header, MAGIC);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], channels);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], rate);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], samples.Length / channels);
                BinaryPrimitives.WriteUInt32LittleEndian(header[16..], Checksum(bytes));
                file.Write(header);
                file.Write(bytes);
            }
            File.Move(temporary, final, overwrite: true);
            RemoveOlderVersions(fileName);
            kept?.Invoke(new PcmFile(final, HEADER_BYTES, samples.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            GiveUp(e);
        }
    }

    /// <summary>Files of the same sound with another fingerprint, or in float, were made by an earlier version of the app.</summary>
    private void RemoveOlderVersions(string fileName)
    {
        var stem = fileName[..(fileName.LastIndexOf('-') + 1)];
        foreach (var extension in (ReadOnlySpan<string>)[EXTENSION, FLOAT_EXTENSION])
        {
            foreach (var old in Directory.EnumerateFiles(folder, stem + "*" + extension))
            {
                var name = Path.GetFileName(old);
                // A stem holds no hyphen, so what matches is this sound under another fingerprint or format.
                if (name != fileName)
                {
                    TryDelete(old);
                }
            }
        }
    }

    private void GiveUp(Exception e)
    {
        lock (gate)
        {
            if (unwritable || retired)
            {
                return;
            }
            unwritable = true;
        }
        var reason = e is UnauthorizedAccessException ? "permission denied" : AppPaths.IsDiskFull(folder) ? "disk full" : e.Message;
        Log.Warning($"Generated sounds cannot be kept in {folder} ({reason}); they are made afresh when needed");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string Stem(string soundName)
    {
        var stem = new StringBuilder(soundName.Length);
        foreach (var c in soundName.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                stem.Append(c);
            }
            else if (stem.Length > 0 && stem[^1] != '_')
            {
                stem.Append('_');
            }
        }
        return stem.Length == 0 ? "sound" : stem.ToString().TrimEnd('_');
    }
}
