using Velmora.Desktop.PlatformServices.Share;
using Velmora.PlatformServices;

namespace Velmora.Desktop.Tests;

/// <summary>A home folder of the test's own for shared pictures, and the app's services that share into it; removed on dispose.</summary>
internal sealed class ShareHome : IDisposable
{
    public ShareHome()
    {
        Folder = Path.Combine(Path.GetTempPath(), "velmora-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Services = new AppServices
        {
            urlOpener = Opener,
            shareSheet = new DesktopShareSheet(name => name == "HOME" ? Folder : null),
            website = "https://velmora.app",
            displayName = "Velmora",
        };
    }

    public string Folder { get; }

    public RecordingOpener Opener { get; } = new();

    public AppServices Services { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
