namespace Velmora.Platform;

/// <summary>Opens a web address or a folder with the desktop's own handler for it.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address or path, passed as one argument; false when no handler could be started (logged).</summary>
    bool Open(string target);
}
