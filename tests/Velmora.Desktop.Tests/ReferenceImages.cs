using Microsoft.Extensions.Time.Testing;
using SkiaSharp;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The stored pictures of key screens (tests/Velmora.Desktop.Tests/References/NAME.png) that window tests hold
/// their screens against. With <c>VELMORA_UPDATE_REFERENCES=1</c> (what scripts/update-references sets) a check
/// records the screen as the new reference instead of comparing; otherwise a screen that strays past the tolerance
/// fails, and NAME-actual.png, NAME-expected.png and NAME-diff.png are left in artifacts/screenshots/.
/// </summary>
public static class ReferenceImages
{
    public const string UPDATE_VARIABLE = "VELMORA_UPDATE_REFERENCES";

    /// <summary>Whether this run records references instead of checking them.</summary>
    public static bool updating => Environment.GetEnvironmentVariable(UPDATE_VARIABLE) is "1" or "true";

    /// <summary>A local date and time that stays at one Saturday morning, so daily texts and dates come out the same on every run.</summary>
    public static FakeTimeProvider FixedClock()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        return clock;
    }

    /// <summary>The references in the source tree (so that an update lands in the repository), else beside the tests.</summary>
    public static string Folder()
    {
        var root = WindowTestHost.RepositoryRoot();
        return root is not null
            ? Path.Combine(root, "tests", "Velmora.Desktop.Tests", "References")
            : Path.Combine(AppContext.BaseDirectory, "References");
    }

    /// <summary>Holds a captured screen against the reference of that name; throws with the figures and the pictures' paths when it strays.</summary>
    public static ReferenceComparison Check(Engine.Texture2D actual, string name, ReferenceTolerance? tolerance = null)
    {
        tolerance ??= ReferenceTolerance.standard;
        var screenshots = WindowTestHost.ScreenshotFolder();
        Directory.CreateDirectory(screenshots);
        var reference = Path.Combine(Folder(), name + ".png");
        if (updating)
        {
            Directory.CreateDirectory(Folder());
            Write(reference, PngEncoder.Encode(actual));
            return new ReferenceComparison(actual.width, actual.height, 0, 0, 0, 0, sizesMatch: true, passed: true);
        }
        if (!File.Exists(reference))
        {
            Write(Path.Combine(screenshots, name + "-actual.png"), PngEncoder.Encode(actual));
            Assert.Fail(
                $"There is no reference image {reference}. Look at artifacts/screenshots/{name}-actual.png and, if it is right, record it with scripts/update-references");
        }
        var expected = ReadRgb(reference, out var width, out var height);
        var sizesMatch = width == actual.width && height == actual.height;
        var diff = sizesMatch ? new byte[width * height * 3] : null;
        var found = sizesMatch
            ? ReferenceComparison.Of(actual.pixels, expected, width, height, tolerance, diff)
            : new ReferenceComparison(actual.width, actual.height, actual.width * actual.height, 1, 0, 0, sizesMatch: false, passed: false);
        if (!found.passed)
        {
            Write(Path.Combine(screenshots, name + "-actual.png"), PngEncoder.Encode(actual));
            File.Copy(reference, Path.Combine(screenshots, name + "-expected.png"), overwrite: true);
            if (diff is not null)
            {
                var picture = new Engine.Texture2D(width, height, TextureFormat.RGB24);
                diff.CopyTo(picture.pixels, 0);
                Write(Path.Combine(screenshots, name + "-diff.png"), PngEncoder.Encode(picture));
            }
            var sizes = sizesMatch ? "" : $" (the screen is {actual.width} × {actual.height}, the reference {width} × {height})";
            Assert.Fail(
                $"The screen {name} does not match its reference{sizes}: {found}. See artifacts/screenshots/{name}-actual.png, -expected.png and -diff.png; " +
                "if the change is meant, record it with scripts/update-references");
        }
        return found;
    }

    /// <summary>A PNG's pixels as RGB, rows from the top.</summary>
    public static byte[] ReadRgb(string path, out int width, out int height)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"The picture {path} could not be read");
        (width, height) = (bitmap.Width, bitmap.Height);
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                var i = (y * width + x) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = (c.Red, c.Green, c.Blue);
            }
        }
        return rgb;
    }

    private static void Write(string path, byte[] png)
    {
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, png);
        File.Move(temporary, path, overwrite: true);
    }
}
