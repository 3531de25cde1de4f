using System.ComponentModel;
using System.Diagnostics;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices.Share;

/// <summary>Opens a folder or a web address with the desktop's handler: xdg-open, the target passed as its one argument, no shell.</summary>
public sealed class XdgOpener(string program = XdgOpener.PROGRAM, int waitSeconds = XdgOpener.HANDLER_WAIT_SECONDS) : IUrlOpener
{
    public const string PROGRAM = "xdg-open";
    public const string MISSING_MESSAGE = "xdg-open could not be started; install xdg-utils to open folders and web addresses";
    public const string NO_HANDLER_MESSAGE = "xdg-open found nothing to open it with (exit code {0})";

    /// <summary>How long a handler that has not exited yet is waited for before it counts as having taken the target.</summary>
    public const int HANDLER_WAIT_SECONDS = 4;

    public bool Open(string target)
    {
        using var process = Start(target);
        return process is not null;
    }

    /// <summary>
    /// xdg-open ends with a failure code when the desktop has no handler for the target; a handler it runs in its
    /// place (a browser started in the foreground) may never end, and still running after a while counts as taken.
    /// </summary>
    public async Task<bool> OpenAsync(string target)
    {
        using var process = Start(target);
        if (process is null)
        {
            return false;
        }
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(waitSeconds));
        try
        {
            await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return true;
        }
        if (process.ExitCode != 0)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NO_HANDLER_MESSAGE, process.ExitCode));
            return false;
        }
        return true;
    }

    private Process? Start(string target)
    {
        if (string.IsNullOrWhiteSpace(target))
        {
            return null;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false }.ForChild();
        // An address that begins with a dash must never be read as an option of the handler.
        start.ArgumentList.Add(target.StartsWith('-') ? "./" + target : target);
        try
        {
            return Process.Start(start);
        }
        catch (Win32Exception)
        {
            Log.Warning(MISSING_MESSAGE);
            return null;
        }
    }
}
