using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices.Share;

/// <summary>
/// Shares on the desktop by keeping the picture where the user finds it: a copy in a Velmora folder in their pictures
/// folder, written beside its final name and renamed over it. The app's own sheet then offers the folder and the website.
/// </summary>
public sealed class DesktopShareSheet(Func<string, string?> env) : IShareSheet
{
    public const string FOLDER_NAME = "Velmora";
    public const string COPY_FAILED_MESSAGE = "The shared picture could not be copied to the pictures folder";

    public string folder => Path.Combine(PicturesFolder.Find(env), FOLDER_NAME);

    public string? Share(string filePath, string subject, string text)
    {
        var folder = this.folder;
        var copy = Path.Combine(folder, Path.GetFileName(filePath));
        try
        {
            Directory.CreateDirectory(folder);
            FileReplacement.Copy(filePath, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{COPY_FAILED_MESSAGE} ({folder}): {e.Message}");
            return null;
        }
    }
}
