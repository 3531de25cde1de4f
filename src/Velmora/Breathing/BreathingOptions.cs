using System.Globalization;
using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Breathing;

/// <summary>
/// Keeps the breathing choices' texts true to the chosen pattern and session, and steps them when their buttons are
/// pressed. It also shows, in the breathing view, either the seconds slider (the default pattern keeps its pace
/// there) or the pattern's name.
/// </summary>
public sealed class BreathingOptions : Component
{
    public required BreathRhythm rhythm;
    public required BreathSession session;
    public required ChoiceRow patternRow;
    public IReadOnlyList<ChoiceRow> customRows = [];
    public required ChoiceRow lengthRow;
    public required ChoiceRow amountRow;
    public required Toggle countdown;
    public GameObject? secondsCard;

    /// <summary>The card's rows from the top: the shown ones close up, so a hidden row leaves no gap.</summary>
    public IReadOnlyList<RectTransform> flow = [];

    /// <summary>The card, as tall as its shown rows and its button need; it hangs from its top edge, so the rows above a change stay under the pointer.</summary>
    public RectTransform? card;
    public Text? patternCaption;

    protected override void OnEnable()
    {
        rhythm.Changed += Refresh;
        session.SummaryChanged += Refresh;
        Localization.Localization.OnLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        rhythm.Changed -= Refresh;
        session.SummaryChanged -= Refresh;
        Localization.Localization.OnLanguageChanged -= Refresh;
    }

    // The choices read the stored values as the rhythm and the session do, so they show true even before those start.
    protected override void Start() => Refresh();

    public void StepPattern(int by)
    {
        var choices = rhythm.choices;
        var at = Math.Max(0, choices.ToList().FindIndex(p => p.id == rhythm.pattern.id));
        rhythm.Choose(choices[((at + by) % choices.Count + choices.Count) % choices.Count]);
    }

    public void StepCustom(BreathPhase phase, float by) => rhythm.SetCustomPhase(phase, rhythm.custom.Seconds(phase) + by);

    public void StepLength(int by)
    {
        var next = (SessionLength)((((int)session.length + by) % 3 + 3) % 3);
        session.SetLength(next, next == SessionLength.Minutes ? session.minutes : session.breaths);
        Refresh();
    }

    public void StepAmount(int by)
    {
        session.SetLength(session.length, (session.length == SessionLength.Minutes ? session.minutes : session.breaths) + by);
        Refresh();
    }

    public void Refresh()
    {
        var pattern = rhythm.pattern;
        var rightToLeft = game.ui.rightToLeft;
        patternRow.value.text = pattern.isDefault ? Translate(pattern.nameKey) : pattern.DisplayName(Translate, 0, rightToLeft);
        var custom = pattern.id == rhythm.custom.id;
        for (var i = 0; i < customRows.Count; i++)
        {
            customRows[i].row.SetActive(custom);
            customRows[i].value.text = rhythm.custom.Seconds((BreathPhase)i).ToString(CultureInfo.InvariantCulture);
        }
        lengthRow.value.text = Translate(session.length switch
        {
            SessionLength.Minutes => "BREATHE_SESSION_MINUTES",
            SessionLength.Breaths => "BREATHE_SESSION_BREATHS",
            _ => "BREATHE_SESSION_OPEN",
        });
        amountRow.row.SetActive(session.length != SessionLength.Open);
        amountRow.value.text = (session.length == SessionLength.Minutes ? session.minutes : session.breaths).ToString(CultureInfo.InvariantCulture);
        countdown.SetIsOnWithoutNotify(session.countdown);
        var row = 0;
        foreach (var r in flow.Where(r => r.gameObject.activeSelf))
        {
            r.anchoredPosition = BreathingOptionsView.Place(row++);
        }
        if (card is not null)
        {
            card.sizeDelta = new System.Numerics.Vector2(card.sizeDelta.X, BreathingOptionsView.HeightFor(row));
        }
        secondsCard?.SetActive(pattern.isDefault);
        if (patternCaption is not null)
        {
            // The default pattern's pace is on the seconds slider; the summary card takes the caption's place.
            patternCaption.gameObject.SetActive(!pattern.isDefault && !session.summaryShown);
            patternCaption.text = pattern.DisplayName(Translate, 0, rightToLeft);
        }
    }

    /// <summary>The key's text in the chosen language; the key itself before the table is loaded.</summary>
    public static string Translate(string key) => Localization.Localization.CheckLocalization() ? Localization.Localization.GetTranslationByKey(key) : key;
}
