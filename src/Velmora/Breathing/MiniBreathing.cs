using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Breathing;

/// <summary>
/// The small breathing window: the breathing view with only its shape and its prompt, in a small window on top of
/// the others, breathing the same rhythm with the same cues and bonus. Closing it brings the full window back, or
/// ends the app when it was opened alone.
/// </summary>
public sealed class MiniBreathing : Component
{
    public IWindowControl? window;
    public GameObject breathingPanel = null!;
    public GameObject overlay = null!;
    public MiniDragArea dragArea = null!;

    private readonly List<(GameObject part, bool active)> hidden = [];

    public bool IsMini { get; private set; }

    protected override void Start()
    {
        dragArea.window = window;
        if (window?.StartedMini == true)
        {
            Enter();
        }
    }

    /// <summary>Opens the breathing view small, on top of the other windows.</summary>
    public void Enter()
    {
        if (IsMini)
        {
            return;
        }
        IsMini = true;
        dragArea.window = window;
        breathingPanel.SetActive(true);
        hidden.Clear();
        foreach (var part in breathingPanel.Children.Where(c => c != overlay))
        {
            hidden.Add((part, part.activeSelf));
            part.SetActive(false);
        }
        overlay.SetActive(true);
        window?.EnterMini();
    }

    /// <summary>Closes the small window: the full window comes back as it was, or the app ends when it was opened small.</summary>
    public void Leave()
    {
        if (!IsMini)
        {
            return;
        }
        IsMini = false;
        overlay.SetActive(false);
        foreach (var (part, active) in hidden)
        {
            part.SetActive(active);
        }
        hidden.Clear();
        window?.LeaveMini();
        if (window?.StartedMini == true)
        {
            game.RequestQuit();
        }
    }
}
