using Velmora.Engine;

namespace Velmora.Desktop.Platform.Notifications;

/// <summary>The app's icon as a PNG file, for notification servers that take an icon by path.</summary>
internal static class AppIcon
{
    public const string FILE_NAME = "velmora-icon.png";
    private const int SIZE = 128;

    /// <summary>
    /// The icon a notification names: the installed app's by its name in the icon theme, which the server draws at
    /// the size it wants; otherwise the file written into <paramref name="folder"/>, as a <c>file://</c> address.
    /// </summary>
    public static string ForNotification(string folder, bool installed) =>
        installed ? Installation.APP_ID : new Uri(EnsureFile(folder)).AbsoluteUri;

    /// <summary>Writes the icon into the folder when it is not there yet and returns its path.</summary>
    public static string EnsureFile(string folder)
    {
        var path = Path.Combine(folder, FILE_NAME);
        // A link planted in its place is no icon of the app's: it is replaced, never read.
        if (File.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            return path;
        }
        Directory.CreateDirectory(folder);
        FileReplacement.Write(path, PngEncoder.Encode(Draw()));
        return path;
    }

    /// <summary>A soft glowing orb in the app's accent on a deep round ground, as the breathing shape looks.</summary>
    private static Texture2D Draw()
    {
        var picture = new Texture2D(SIZE, SIZE);
        var p = picture.pixels;
        var centre = (SIZE - 1) / 2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / centre;
                var ground = Math.Clamp((1f - d) * 24f, 0f, 1f);
                var glow = MathF.Pow(Math.Clamp(1f - (d / 0.7f), 0f, 1f), 1.6f);
                var i = ((y * SIZE) + x) * 4;
                p[i] = (byte)(255 * Math.Clamp(0.05f + (0.55f * glow), 0f, 1f));
                p[i + 1] = (byte)(255 * Math.Clamp(0.07f + (0.84f * glow), 0f, 1f));
                p[i + 2] = (byte)(255 * Math.Clamp(0.12f + (0.9f * glow), 0f, 1f));
                p[i + 3] = (byte)(255 * ground);
            }
        }
        picture.Apply();
        return picture;
    }
}
