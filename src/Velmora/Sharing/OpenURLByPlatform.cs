using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Sharing;

/// <summary>A control that opens the app's web address in the desktop's browser.</summary>
public sealed class OpenURLByPlatform : Component
{
    public string iosURL = "";
    public string androidURL = "";

    public IUrlOpener? opener;

    public string GetURL() => androidURL;

    /// <summary>Opens the address; the task ends with whether anything on the computer took it.</summary>
    public Task<bool> OpenURL()
    {
        if (string.IsNullOrWhiteSpace(androidURL))
        {
            Log.Info("No web address is set for this build; nothing to open");
            return Task.FromResult(false);
        }
        return opener?.OpenAsync(androidURL) ?? Task.FromResult(false);
    }
}
