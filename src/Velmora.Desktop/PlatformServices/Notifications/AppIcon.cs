using Velmora.Engine;

namespace Velmora.Desktop.PlatformServices.Notifications;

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
        FileReplacement.Write(path, AppIconArt.Png(SIZE));
        return path;
    }
}
