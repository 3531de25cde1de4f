using Velmora.PlatformServices;

namespace Velmora.Desktop.Tests;

/// <summary>Records what the app asked the desktop to open, instead of starting a browser or a file manager.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public List<string> opened { get; } = [];

    public bool Open(string target)
    {
        opened.Add(target);
        return true;
    }
}
