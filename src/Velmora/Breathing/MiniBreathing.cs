using System.Globalization;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.PlatformServices;

namespace Velmora.Breathing;

/// <summary>
/// The small breathing window: the breathing view's shape in a small window on top of the others, breathing the same
/// rhythm with the same cues and bonus, with its own controls sized for the small window: the prompt and the breaths
/// to the bonus (or the finished session's figures) under the shape, a play and pause control, and the shape itself
/// to click. The full view's own texts and cards stay hidden while it is small: at this size they could not be read.
/// Closing it brings the full window back; when the app was opened small, closing it asks first, as quitting does.
/// </summary>
public sealed class MiniBreathing : Component
{
    public IWindowControl? window;
    public required GameObject breathingPanel;
    public required GameObject overlay;
    public required MiniDragArea dragArea;
    public required BreathSession session;
    public required BreatheControl control;
    public required Text promptText;
    public required Text statusText;
    public required Image playIcon;

    /// <summary>The question whether to leave the app, over the small window.</summary>
    public required GameObject quitQuestion;

    private readonly List<(GameObject part, bool active)> hidden = [];
    private bool summaryWanted;

    public bool isMini { get; private set; }

    protected override void Start()
    {
        dragArea.window = window;
        session.SummaryChanged += KeepSummaryState;
        if (window?.startedMini == true)
        {
            Enter();
        }
    }

    protected override void OnDestroy() => session.SummaryChanged -= KeepSummaryState;

    /// <summary>Opens the breathing view small, on top of the other windows.</summary>
    public void Enter()
    {
        if (isMini)
        {
            return;
        }
        isMini = true;
        dragArea.window = window;
        breathingPanel.SetActive(true);
        summaryWanted = session.summaryShown;
        hidden.Clear();
        foreach (var part in breathingPanel.children.Where(c => c != overlay))
        {
            hidden.Add((part, part.activeSelf));
            part.SetActive(false);
        }
        quitQuestion.SetActive(false);
        overlay.SetActive(true);
        Prompt3D(false);
        window?.EnterMini();
        Refresh();
    }

    /// <summary>The small window's close control: back to the full window, or, when the app was opened small, the question whether to leave.</summary>
    public void Close()
    {
        if (window?.startedMini == true)
        {
            quitQuestion.SetActive(true);
            return;
        }
        Leave();
    }

    /// <summary>Leaves the app from the question.</summary>
    public void Quit()
    {
        quitQuestion.SetActive(false);
        game.RequestQuit();
    }

    /// <summary>Closes the question; the small window breathes on.</summary>
    public void Stay() => quitQuestion.SetActive(false);

    /// <summary>The play and pause control and a click on the shape: pauses, resumes, or starts a new session.</summary>
    public void TogglePause()
    {
        if (session.state != SessionState.GettingReady)
        {
            session.TogglePause();
        }
        Refresh();
    }

    /// <summary>Closes the small window: the full window comes back as it was.</summary>
    public void Leave()
    {
        if (!isMini)
        {
            return;
        }
        isMini = false;
        quitQuestion.SetActive(false);
        overlay.SetActive(false);
        foreach (var (part, active) in hidden)
        {
            part.SetActive(active);
        }
        hidden.Clear();
        // What the session showed or hid while the window was small is shown as it stands now.
        session.summaryPanel.SetActive(summaryWanted);
        foreach (var o in session.hiddenBySummary)
        {
            o.SetActive(!summaryWanted);
        }
        session.countdownText.gameObject.SetActive(session.state == SessionState.GettingReady);
        Prompt3D(true);
        window?.LeaveMini();
    }

    protected override void Update()
    {
        if (!isMini)
        {
            return;
        }
        // The session shows its full-size summary, counters and countdown as it goes; at this size they stay hidden.
        foreach (var part in breathingPanel.children)
        {
            if (part != overlay && part.activeSelf)
            {
                part.SetActive(false);
            }
        }
        Refresh();
    }

    private void KeepSummaryState() => summaryWanted = session.summaryPanel.activeSelf;

    private void Prompt3D(bool shown)
    {
        if (control.breatheInOutLocMesh.GetComponent<TextMesh>() is TextMesh mesh)
        {
            mesh.enabled = shown;
        }
    }

    private void Refresh()
    {
        var prompt = control.breatheInOutLocMesh.GetComponent<TextMesh>()?.text ?? "";
        promptText.text = session.state == SessionState.GettingReady && session.countdownText.text.Length > 0
            ? prompt + " " + NumberText.Isolate(session.countdownText.text)
            : prompt;
        if (session.state == SessionState.Finished && session.summary is SessionSummary done)
        {
            promptText.text = BreathingOptions.Translate("BREATHE_SUMMARY");
            statusText.text = Figure("BREATHE_SUMMARY_BREATHS", done.breaths) + "  ·  " + Figure("BREATHE_SUMMARY_KEYS", done.keys);
        }
        else
        {
            statusText.text = Figure("BREATHE_BREATHS_LEFT", control.breathsUntilBonus);
        }
        playIcon.iconName = session.state is SessionState.Running or SessionState.GettingReady ? "pause" : "play";
    }

    private static string Figure(string key, int value) =>
        BreathingOptions.Translate(key) + " " + NumberText.Isolate(value.ToString(CultureInfo.InvariantCulture));
}
