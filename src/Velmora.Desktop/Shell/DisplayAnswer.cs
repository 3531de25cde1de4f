namespace Velmora.Desktop.Shell;

/// <summary>What the display probe found.</summary>
internal enum DisplayAnswer
{
    /// <summary>A server took the connection and answered: a window can open.</summary>
    Answers,

    /// <summary>No display is named, or none is there, or it refused the app.</summary>
    None,

    /// <summary>A server took the connection and did not answer in time.</summary>
    Silent,

    /// <summary>The app was asked to quit while it waited for the answer.</summary>
    Stopped,
}
