namespace Velmora.PlatformServices;

/// <summary>The app's window: full screen, and the small always-on-top breathing window that sits beside other work.</summary>
public interface IWindowControl
{
    /// <summary>Whether the window is the small breathing window now.</summary>
    bool isMini { get; }

    /// <summary>Whether the window was opened small from the start, so closing the small window ends the app.</summary>
    bool startedMini { get; }

    void ToggleFullScreen();

    /// <summary>Makes the window small, undecorated and on top of the others.</summary>
    void EnterMini();

    /// <summary>Gives the window back its size and frame, where it was before it became small.</summary>
    void LeaveMini();

    /// <summary>
    /// Called every frame with whether the small window's drag area is held: while it is, the window follows the
    /// pointer (the small window has no title bar to drag).
    /// </summary>
    void DragWindow(bool held);
}
