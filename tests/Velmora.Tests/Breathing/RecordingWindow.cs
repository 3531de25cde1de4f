/*
 * Implements the window control for tests by noting requests as short strings in call order,
 * without touching a real window.
 */
using Velmora.PlatformServices;

namespace Velmora.Tests.Breathing;

/// <summary>A window that records what the app asked of it.</summary>
internal sealed class RecordingWindow(bool startedMini = false) : IWindowControl
{
    public List<string> calls { get; } = [];

    /// <summary>
    /// Starts from the constructor argument, then follows EnterMini and LeaveMini, while
    /// startedMini keeps its first value.
    /// </summary>
    public bool isMini { get; private set; } = startedMini;

    public bool startedMini { get; } = startedMini;

    public void ToggleFullScreen() => calls.Add("full screen");

    public void EnterMini()
    {
        isMini = true;
        calls.Add("mini");
    }

    public void LeaveMini()
    {
        isMini = false;
        calls.Add("full");
    }

    public void DragWindow(bool held)
    {
        if (held)
        {
            calls.Add("drag");
        }
    }
}
