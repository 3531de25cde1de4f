using Velmora.Desktop.PlatformServices.Share;
using Velmora.PlatformServices;

namespace Velmora.Desktop.Tests;

/// <summary>A home folder of the test's own for shared pictures, and the app's services that share into it; removed on dispose.</summary>
internal sealed class ShareHome : IDisposable
{
    public ShareHome()
    {
        folder = Path.Combine(Path.GetTempPath(), "velmora-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        services = new AppServices
        {
            urlOpener = opener,
            shareSheet = new DesktopShareSheet(name => name == "HOME" ? folder : null),
            website = "https://velmora.app",
            displayName = "Velmora",
        };
    }

    public string folder { get; }

    public RecordingOpener opener { get; } = new();

    public AppServices services { get; }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
