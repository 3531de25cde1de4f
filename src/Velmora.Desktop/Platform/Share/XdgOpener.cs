using System.Diagnostics;
using System.ComponentModel;
using Velmora.Desktop.Settings;
using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Desktop.Platform.Share;

/// <summary>Opens a folder or a web address with the desktop's handler: xdg-open, the target passed as its one argument, no shell.</summary>
public sealed class XdgOpener(string program = XdgOpener.PROGRAM) : IUrlOpener
{
    public const string PROGRAM = "xdg-open";
    public const string MISSING_MESSAGE = "xdg-open could not be started; install xdg-utils to open folders and web addresses";

    public bool Open(string target)
    {
        if (string.IsNullOrWhiteSpace(target))
        {
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false }.WithoutSecrets();
        // An address that begins with a dash must never be read as an option of the handler.
        start.ArgumentList.Add(target.StartsWith('-') ? "./" + target : target);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception)
        {
            Log.Warning(MISSING_MESSAGE);
            return false;
        }
    }
}
