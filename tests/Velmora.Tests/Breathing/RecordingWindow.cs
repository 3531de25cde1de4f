using Velmora.PlatformServices;

namespace Velmora.Tests.Breathing;

/// <summary>A window that records what the app asked of it.</summary>
internal sealed class RecordingWindow(bool startedMini = false) : IWindowControl
{
    public List<string> calls { get; } = [];

    public bool IsMini { get; private set; } = startedMini;

    public bool StartedMini { get; } = startedMini;

    public void ToggleFullScreen() => calls.Add("full screen");

    public void EnterMini()
    {
        IsMini = true;
        calls.Add("mini");
    }

    public void LeaveMini()
    {
        IsMini = false;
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
