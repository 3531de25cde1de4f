using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Sharing;

/// <summary>A control that opens the app's web address in the desktop's browser.</summary>
public sealed class OpenURLByPlatform : Component
{
    public string iosURL = "";
    public string androidURL = "";

    public IUrlOpener? opener;

    public string GetURL() => androidURL;

    public void OpenURL()
    {
        if (string.IsNullOrWhiteSpace(androidURL))
        {
            Log.Info("No web address is set for this build; nothing to open");
            return;
        }
        opener?.Open(androidURL);
    }
}
