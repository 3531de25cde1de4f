using System.Globalization;
using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Breathing;

/// <summary>
/// A breathing session: open-ended, or a length in minutes or in breaths that ends on a whole breath with a
/// closing chime and a summary. A session started on purpose begins with a short get-ready countdown (which can
/// be switched off); Space pauses and resumes it. Each session that breathed at least one breath, finished or
/// stopped, goes into the history under the pattern it breathed. While the breathing choices are open the session
/// holds still: a pattern chosen there begins a new session only once the choices close.
/// </summary>
public sealed class BreathSession : Component
{
    public const string LENGTH_PREF = "BreatheSessionLength";
    public const string MINUTES_PREF = "BreatheSessionMinutes";
    public const string BREATHS_PREF = "BreatheSessionBreaths";
    public const string COUNTDOWN_PREF = "BreatheCountdown";
    public const string GET_READY_KEY = "BREATHE_GET_READY";
    public const string PAUSED_KEY = "BREATHE_PAUSED";

    public const int DEFAULT_MINUTES = 5;
    public const int DEFAULT_BREATHS = 20;
    public const int MINUTES_MAX = 120;
    public const int BREATHS_MAX = 500;
    public const float COUNTDOWN_SECONDS = 3f;

    /// <summary>
    /// A breath that ends this close before the time still closes a session in minutes: the in-and-out rhythm's
    /// turns come a step (a ninetieth of a phase) before their round moment.
    /// </summary>
    public const double END_SLACK = 0.1;

    public required BreatheControl control;
    public required BreathRhythm rhythm;
    public required BreathCues cues;
    public required Text countdownText;
    public required GameObject summaryPanel;
    public required Text summaryMinutes;
    public required Text summaryBreaths;
    public required Text summaryKeys;

    /// <summary>What the summary card takes the place of while it is up.</summary>
    public GameObject[] hiddenBySummary = [];

    private bool pendingStart;
    private double runStart;
    private double pausedAt;
    private double pausedTotal;
    private double readyEnds;
    private DateTimeOffset startedAt;
    private int keys;
    private string patternName = "";

    private bool choicesOpen;
    private bool heldByChoices;
    private bool beginAfterChoices;
    private double readyLeft;

    // Kept here as well: closing the view resets the control's count before this component hears of it.
    private int breathsCounted;

    /// <summary>Raised when a session has gone into the history.</summary>
    public event Action<SessionRecord>? Recorded;

    /// <summary>Raised when the summary card comes up or goes away.</summary>
    public event Action? SummaryChanged;

    public bool summaryShown => summaryPanel.activeSelf;

    public SessionState state { get; private set; }

    public SessionLength length { get; private set; }

    public int minutes { get; private set; } = DEFAULT_MINUTES;

    public int breaths { get; private set; } = DEFAULT_BREATHS;

    public bool countdown { get; private set; } = true;

    /// <summary>The last finished session's figures; null until one finishes.</summary>
    public SessionSummary? summary { get; private set; }

    /// <summary>Seconds breathed in this session, pauses and the countdown left out.</summary>
    public double elapsed => state is SessionState.Running or SessionState.Paused or SessionState.Finished
        ? (state == SessionState.Running ? game.time.time : pausedAt) - runStart - pausedTotal
        : 0;

    protected override void OnEnable()
    {
        length = Preferences.GetString(LENGTH_PREF) switch
        {
            "minutes" => SessionLength.Minutes,
            "breaths" => SessionLength.Breaths,
            _ => SessionLength.Open,
        };
        minutes = Clamp(Preferences.GetInt(MINUTES_PREF, DEFAULT_MINUTES), MINUTES_MAX, DEFAULT_MINUTES);
        breaths = Clamp(Preferences.GetInt(BREATHS_PREF, DEFAULT_BREATHS), BREATHS_MAX, DEFAULT_BREATHS);
        countdown = Preferences.GetString(COUNTDOWN_PREF, "true") != "false";
        state = SessionState.Idle;
        summary = null;
        ShowSummary(false);
        countdownText.gameObject.SetActive(false);
        control.PhaseBegan += OnPhase;
        rhythm.Changed += OnRhythmChanged;
        pendingStart = true;
    }

    protected override void OnDisable()
    {
        control.PhaseBegan -= OnPhase;
        rhythm.Changed -= OnRhythmChanged;
        StopAndRecord();
        state = SessionState.Idle;
        choicesOpen = false;
        heldByChoices = false;
        beginAfterChoices = false;
        ShowSummary(false);
        countdownText.gameObject.SetActive(false);
    }

    // Quitting while breathing stops the session as closing the view does; it goes into the history too.
    protected override void OnApplicationQuit()
    {
        StopAndRecord();
        state = SessionState.Idle;
    }

    private static int Clamp(int value, int max, int fallback) => value is >= 1 && value <= max ? value : fallback;

    protected override void Update()
    {
        if (choicesOpen)
        {
            return;
        }
        if (pendingStart)
        {
            pendingStart = false;
            // Opened without a length, the view breathes at once as it always has; a session with a length gets ready first.
            if (length == SessionLength.Open)
            {
                BeginRunning();
            }
            else
            {
                Begin();
            }
        }
        if (state == SessionState.GettingReady)
        {
            var left = readyEnds - game.time.time;
            if (left <= 0)
            {
                countdownText.gameObject.SetActive(false);
                ShowPrompt(BreatheControl.BREATHE_IN_KEY);
                BeginRunning();
                rhythm.Resume();
            }
            else
            {
                countdownText.text = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Starts a new session from its first breath, keeping the one that ran before in the history.</summary>
    public void Begin()
    {
        pendingStart = false;
        StopAndRecord();
        ShowSummary(false);
        rhythm.Restart();
        if (countdown)
        {
            rhythm.Pause();
            state = SessionState.GettingReady;
            readyEnds = game.time.time + COUNTDOWN_SECONDS;
            countdownText.text = COUNTDOWN_SECONDS.ToString(CultureInfo.InvariantCulture);
            countdownText.gameObject.SetActive(true);
            ShowPrompt(GET_READY_KEY);
        }
        else
        {
            BeginRunning();
        }
    }

    private void BeginRunning()
    {
        patternName = control.pattern.DisplayName(BreathingOptions.Translate, control.GetBreatheInOutSeconds());
        state = SessionState.Running;
        runStart = game.time.time;
        pausedTotal = 0;
        keys = 0;
        breathsCounted = control.numberOfBreaths;
        startedAt = game.clock.GetLocalNow();
    }

    /// <summary>Space: pauses a running session, resumes a paused one, starts one when none runs.</summary>
    public void TogglePause()
    {
        if (choicesOpen)
        {
            return;
        }
        switch (state)
        {
            case SessionState.Running:
                rhythm.Pause();
                pausedAt = game.time.time;
                state = SessionState.Paused;
                ShowPrompt(PAUSED_KEY);
                break;
            case SessionState.Paused:
                pausedTotal += game.time.time - pausedAt;
                state = SessionState.Running;
                ShowPrompt(BreatheControl.PromptKey(control.phase));
                rhythm.Resume();
                break;
            case SessionState.Idle:
            case SessionState.Finished:
                Begin();
                break;
        }
    }

    /// <summary>
    /// The choices opened over the view: a running session pauses and a countdown stops where it is, so nothing
    /// breathes, pays or ends behind the card.
    /// </summary>
    public void HoldForChoices()
    {
        if (choicesOpen)
        {
            return;
        }
        choicesOpen = true;
        if (state == SessionState.Running)
        {
            rhythm.Pause();
            pausedAt = game.time.time;
            state = SessionState.Paused;
            ShowPrompt(PAUSED_KEY);
            heldByChoices = true;
        }
        else if (state == SessionState.GettingReady)
        {
            readyLeft = readyEnds - game.time.time;
            heldByChoices = true;
        }
    }

    /// <summary>The choices closed: a new pattern begins its session now, otherwise what was held goes on.</summary>
    public void ReleaseFromChoices()
    {
        if (!choicesOpen)
        {
            return;
        }
        choicesOpen = false;
        var held = heldByChoices;
        heldByChoices = false;
        if (beginAfterChoices)
        {
            beginAfterChoices = false;
            Begin();
        }
        else if (held && state == SessionState.Paused)
        {
            TogglePause();
        }
        else if (held && state == SessionState.GettingReady)
        {
            readyEnds = game.time.time + readyLeft;
        }
    }

    // A pattern chosen while the choices are open ends the session that ran before it, once, and waits for them to close.
    private void OnRhythmChanged()
    {
        if (!choicesOpen)
        {
            Begin();
            return;
        }
        StopAndRecord();
        state = SessionState.Idle;
        ShowSummary(false);
        countdownText.gameObject.SetActive(false);
        rhythm.Pause();
        heldByChoices = false;
        beginAfterChoices = true;
    }

    /// <summary>Sets how the session ends and starts a new one with it; the amounts are kept within their range.</summary>
    public void SetLength(SessionLength length, int amount)
    {
        var batch = new PreferencesBatch().SetString(LENGTH_PREF, length.ToString().ToLowerInvariant());
        if (length == SessionLength.Minutes)
        {
            minutes = Math.Clamp(amount, 1, MINUTES_MAX);
            batch.SetInt(MINUTES_PREF, minutes);
        }
        else if (length == SessionLength.Breaths)
        {
            breaths = Math.Clamp(amount, 1, BREATHS_MAX);
            batch.SetInt(BREATHS_PREF, breaths);
        }
        this.length = length;
        Preferences.Write(batch);
    }

    public void SetCountdown(bool on)
    {
        countdown = on;
        Preferences.SetString(COUNTDOWN_PREF, on ? "true" : "false");
    }

    /// <summary>Closes the summary; the shape rests until a new session starts.</summary>
    public void CloseSummary()
    {
        ShowSummary(false);
        if (state == SessionState.Finished)
        {
            state = SessionState.Idle;
        }
    }

    private void OnPhase(BreathPhase phase)
    {
        if (state != SessionState.Running)
        {
            return;
        }
        if (control.PaysBonus(phase))
        {
            keys += control.bonusKeysForBreaths;
        }
        if (phase != BreathPhase.In)
        {
            return;
        }
        breathsCounted = control.numberOfBreaths;
        var done = length switch
        {
            SessionLength.Breaths => control.numberOfBreaths >= breaths,
            SessionLength.Minutes => elapsed >= minutes * 60 - END_SLACK,
            _ => false,
        };
        if (done)
        {
            Finish();
        }
    }

    private void Finish()
    {
        rhythm.Pause();
        pausedAt = game.time.time;
        state = SessionState.Finished;
        cues.PlayClosingChime();
        summary = new SessionSummary(elapsed, control.numberOfBreaths, keys);
        Record(summary.seconds, summary.breaths);
        summaryMinutes.text = FormatMinutes(summary.seconds);
        summaryBreaths.text = summary.breaths.ToString(CultureInfo.InvariantCulture);
        summaryKeys.text = summary.keys.ToString(CultureInfo.InvariantCulture);
        ShowSummary(true);
        ShowPrompt(BreatheControl.BREATHE_REST_KEY);
    }

    private void ShowSummary(bool show)
    {
        summaryPanel.SetActive(show);
        foreach (var o in hiddenBySummary)
        {
            o.SetActive(!show);
        }
        EventDispatch.Raise(SummaryChanged, c => c(), "showing the view under the summary");
    }

    /// <summary>Minutes with one decimal, "4.3".</summary>
    public static string FormatMinutes(double seconds) => (seconds / 60).ToString("0.0", CultureInfo.InvariantCulture);

    private void StopAndRecord()
    {
        if (state is SessionState.Running or SessionState.Paused)
        {
            var seconds = elapsed;
            state = SessionState.Idle;
            Record(seconds, breathsCounted);
        }
    }

    private void Record(double seconds, int breaths)
    {
        if (breaths < 1)
        {
            return;
        }
        var record = new SessionRecord(startedAt, Math.Round(seconds, 3), breaths, patternName);
        game.preferences.sessions.Add(record);
        EventDispatch.Raise(Recorded, r => r(record), "showing the new session");
    }

    private void ShowPrompt(string key)
    {
        if (Localization.Localization.CheckLocalization())
        {
            control.breatheInOutLocMesh.localizationKey = key;
            control.breatheInOutLocMesh.ChangeText();
        }
    }
}
