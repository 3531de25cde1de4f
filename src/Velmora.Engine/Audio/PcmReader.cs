using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine;

/// <summary>
/// Reads a clip's 16-bit samples piece by piece, for a voice that plays a long clip over and over: from the clip's
/// memory, or from a file, so that a minute of music need not stay in memory while it plays.
/// </summary>
public abstract class PcmReader : IDisposable
{
    /// <summary>Whether the samples come from a file rather than from memory.</summary>
    public abstract bool fromFile { get; }

    /// <summary>
    /// Fills <paramref name="destination"/> with the samples (interleaved when stereo) from sample
    /// <paramref name="offset"/> on; false when they can no longer be read, or are not what the app makes, and the
    /// destination then holds nothing to play.
    /// </summary>
    public abstract bool TryRead(long offset, Span<short> destination);

    public virtual void Dispose()
    {
    }
}

/// <summary>A reader over samples in memory.</summary>
internal sealed class MemoryPcmReader(ReadOnlyMemory<short> samples) : PcmReader
{
    public override bool fromFile => false;

    public override bool TryRead(long offset, Span<short> destination)
    {
        if (offset < 0 || offset + destination.Length > samples.Length)
        {
            return false;
        }
        samples.Span.Slice((int)offset, destination.Length).CopyTo(destination);
        return true;
    }
}

/// <summary>
/// A sound's samples in a file, as raw little-endian signed 16-bit values from a byte offset on. Whoever makes one
/// has checked the file whole; a reader still checks the length when it opens the file, and every piece it reads
/// for a value the app never makes, so a file damaged later gives silence rather than noise.
/// </summary>
public sealed class PcmFile
{
    public PcmFile(string path, long offset, long sampleCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        this.path = path;
        this.offset = offset;
        this.sampleCount = sampleCount;
    }

    public string path { get; }

    public long offset { get; }

    public long sampleCount { get; }

    /// <summary>A reader of the file, or null when it is gone, cannot be opened or no longer has the right length.</summary>
    public PcmReader? TryOpen()
    {
        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (RandomAccess.GetLength(handle) != offset + sampleCount * sizeof(short))
            {
                handle.Dispose();
                return null;
            }
            return new FileReader(handle, this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle?.Dispose();
            return null;
        }
    }

    /// <summary>All the samples read into memory, or null when the file cannot be read whole.</summary>
    public short[]? TryReadAll()
    {
        using var reader = TryOpen();
        var samples = new short[sampleCount];
        return reader is not null && reader.TryRead(0, samples) ? samples : null;
    }

    private sealed class FileReader(SafeFileHandle handle, PcmFile file) : PcmReader
    {
        public override bool fromFile => true;

        public override bool TryRead(long offset, Span<short> destination)
        {
            if (offset < 0 || offset + destination.Length > file.sampleCount)
            {
                return false;
            }
            var bytes = MemoryMarshal.AsBytes(destination);
            var at = file.offset + offset * sizeof(short);
            try
            {
                while (bytes.Length > 0)
                {
                    var read = RandomAccess.Read(handle, bytes, at);
                    if (read <= 0)
                    {
                        destination.Clear();
                        return false;
                    }
                    bytes = bytes[read..];
                    at += read;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                destination.Clear();
                return false;
            }
            if (!BitConverter.IsLittleEndian)
            {
                BinaryPrimitives.ReverseEndianness(destination, destination);
            }
            if (AudioClip.HoldsUnmadeSample(destination))
            {
                destination.Clear();
                return false;
            }
            return true;
        }

        public override void Dispose() => handle.Dispose();
    }
}
