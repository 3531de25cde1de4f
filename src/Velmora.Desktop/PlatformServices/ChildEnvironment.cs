using System.Diagnostics;
using Velmora.Desktop.Settings;
using Velmora.Desktop.SoftwareGl;

namespace Velmora.Desktop.PlatformServices;

/// <summary>
/// The environment a program the app starts gets (the opener, hence the browser; systemctl): the user's own, without
/// the mail password and without the software rasteriser's thread limit the app set for its own window.
/// </summary>
internal static class ChildEnvironment
{
    public static ProcessStartInfo ForChild(this ProcessStartInfo start)
    {
        start.WithoutSecrets();
        if (start.Environment.TryGetValue(ThreadLimit.VARIABLE, out var value) && ThreadLimit.IsAppsOwn(value))
        {
            start.Environment.Remove(ThreadLimit.VARIABLE);
        }
        return start;
    }
}
