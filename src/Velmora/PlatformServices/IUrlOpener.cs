namespace Velmora.PlatformServices;

/// <summary>Opens a web address or a folder with the desktop's own handler for it.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address or path, passed as one argument; false when no handler could be started (logged).</summary>
    bool Open(string target);

    /// <summary>
    /// Opens the address or path and ends with whether a handler took it: false when none could be started or the
    /// one started gave up on it. The task never ends on the frame loop's time: the caller looks at it each frame.
    /// </summary>
    Task<bool> OpenAsync(string target) => Task.FromResult(Open(target));
}
