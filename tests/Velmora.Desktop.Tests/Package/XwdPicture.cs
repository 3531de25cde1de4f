/*
 * Runs the xwd tool on a window and turns the dump it writes to standard output into an RGBA
 * texture. Take starts the process, collects its bytes and asserts a clean exit before handing
 * them to Decode, which reads the header and rebuilds the pixels one by one with Channel. Decode
 * needs no X server, so it can also be given bytes from elsewhere.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Package;

/// <summary>
/// A window's picture as the X server shows it, taken with xwd from outside the app: the window of another process,
/// where the app's own frame capture cannot reach.
/// </summary>
internal static class XwdPicture
{
    private const int HEADER_FIELDS = 25;
    private const int COLOR_ENTRY_SIZE = 12;
    private const int Z_PIXMAP = 2;

    /// <summary>The window's pixels, top row first, in RGBA.</summary>
    public static Texture2D Take(string windowId, string? display = null)
    {
        var start = new ProcessStartInfo("xwd") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-silent", "-id", windowId })
        {
            start.ArgumentList.Add(a);
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        using var xwd = Process.Start(start)!;
        using var bytes = new MemoryStream();
        // The output is drained before the wait for exit, because a picture larger than the pipe's
        // buffer would block xwd until someone reads it.
        xwd.StandardOutput.BaseStream.CopyTo(bytes);
        var errors = xwd.StandardError.ReadToEnd();
        Assert.True(xwd.WaitForExit(TimeSpan.FromSeconds(20)) && xwd.ExitCode == 0, "xwd could not take the window's picture: " + errors);
        return Decode(bytes.ToArray());
    }

    /// <summary>Reads an XWD file of a true-colour window in Z format, 24 or 32 bits a pixel.</summary>
    public static Texture2D Decode(byte[] file)
    {
        // Header fields are 32-bit big-endian numbers whatever the byte order of the pixels, so
        // field 4, the width, starts at byte 16.
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4));
        var headerSize = (int)Field(0);
        Assert.Equal(7u, Field(1));
        Assert.Equal((uint)Z_PIXMAP, Field(2));
        var (width, height) = ((int)Field(4), (int)Field(5));
        var littleEndian = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var (redMask, greenMask, blueMask) = (Field(14), Field(15), Field(16));
        var colours = (int)Field(19);
        Assert.True(bitsPerPixel is 24 or 32, $"a picture of {bitsPerPixel} bits a pixel");
        Assert.True(headerSize >= HEADER_FIELDS * 4);

        // The pixels follow the header and the colour table: a 100-byte header with 256 entries
        // puts them at 100 + 256 * 12 = 3172.
        var at = headerSize + (colours * COLOR_ENTRY_SIZE);
        var picture = new Texture2D(width, height);
        var pixels = picture.pixels;
        var step = bitsPerPixel / 8;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Rows advance by bytesPerLine, not width * step, because a row may end in
                // padding.
                var p = file.AsSpan(at + (y * bytesPerLine) + (x * step), step);
                uint value = 0;
                for (var b = 0; b < step; b++)
                {
                    // Little-endian bytes 99 66 33 00 (hex) become 0x00336699.
                    value |= (uint)p[littleEndian ? b : step - 1 - b] << (8 * b);
                }
                var i = ((y * width) + x) * 4;
                pixels[i] = Channel(value, redMask);
                pixels[i + 1] = Channel(value, greenMask);
                pixels[i + 2] = Channel(value, blueMask);
                pixels[i + 3] = 255;
            }
        }
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// With mask 0xFF0000, value 0x336699 gives 0x330000, shifted down 16 bits to 0x33. Narrower
    /// masks are not scaled up to 255.
    /// </summary>
    private static byte Channel(uint value, uint mask) => (byte)((value & mask) >> BitOperations.TrailingZeroCount(mask));
}
