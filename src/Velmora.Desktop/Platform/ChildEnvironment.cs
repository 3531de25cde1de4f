using System.Diagnostics;
using Velmora.Desktop.Settings;

namespace Velmora.Desktop.Platform;

/// <summary>
/// The environment a program the app starts gets (the opener, hence the browser; systemctl): the user's own, without
/// the mail password and without what the app set for itself, such as the software GL driver's thread limit, which
/// suits the app's window and not another program's.
/// </summary>
internal static class ChildEnvironment
{
    public static ProcessStartInfo ForChild(this ProcessStartInfo start)
    {
        start.WithoutSecrets();
        if (SoftwareRasterizer.ChosenThreads is { } chosen
            && start.Environment.TryGetValue(SoftwareRasterizer.THREADS_VARIABLE, out var value) && value == chosen)
        {
            start.Environment.Remove(SoftwareRasterizer.THREADS_VARIABLE);
        }
        return start;
    }
}
