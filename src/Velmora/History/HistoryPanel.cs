using System.Globalization;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.UI;

namespace Velmora.History;

/// <summary>The history view's behaviour: it draws the sessions each time it opens and exports them when asked.</summary>
public sealed class HistoryPanel : Component
{
    public IReadOnlyList<Image> bars = [];
    public required Text most;
    public required Text firstDay;
    public required Text lastDay;
    public required GameObject empty;
    public required Text currentStreak;
    public required Text longestStreak;
    public required InputField exportPath;
    public required Text exportStatus;
    public float chartHeight = 400f;

    /// <summary>The minutes each bar shows, oldest day first, as last drawn.</summary>
    public IReadOnlyList<double> minutes { get; private set; } = [];

    protected override void OnEnable()
    {
        exportStatus.text = "";
        Localization.Localization.OnLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.Localization.OnLanguageChanged -= Refresh;

    public void Refresh()
    {
        var sessions = game.preferences.sessions.all;
        var today = DateOnly.FromDateTime(game.clock.GetLocalNow().DateTime);
        var minutes = SessionStats.MinutesPerDay(sessions, today, bars.Count);
        this.minutes = minutes;
        // The scale rounds up to whole five minutes, so a short day still reads as short.
        var top = Math.Max(5, Math.Ceiling(minutes.DefaultIfEmpty(0).Max() / 5) * 5);
        for (var i = 0; i < bars.Count; i++)
        {
            var rect = bars[i].rectTransform;
            var height = (float)(minutes[i] / top) * (chartHeight - 70);
            var size = rect.sizeDelta;
            rect.sizeDelta = new System.Numerics.Vector2(size.X, Math.Max(minutes[i] > 0 ? 8 : 4, height));
            var position = rect.anchoredPosition;
            rect.anchoredPosition = new System.Numerics.Vector2(position.X, 20 + rect.sizeDelta.Y / 2);
            bars[i].color = i == bars.Count - 1 ? Theme.gold : minutes[i] > 0 ? Theme.accent : Theme.buttonFill;
        }
        most.text = Format("BREATHE_HISTORY_MINUTES", top.ToString(CultureInfo.InvariantCulture));
        firstDay.text = today.AddDays(1 - bars.Count).ToString("MM-dd", CultureInfo.InvariantCulture);
        lastDay.text = today.ToString("MM-dd", CultureInfo.InvariantCulture);
        empty.SetActive(sessions.Count == 0);
        currentStreak.text = Days(SessionStats.CurrentStreak(sessions, today));
        longestStreak.text = Days(SessionStats.LongestStreak(sessions));
    }

    /// <summary>Writes every session to the file named in the path field and says how it went.</summary>
    public void Export()
    {
        var sessions = game.preferences.sessions.all;
        // The reason is read from the text table, so it is in the language of the line around it.
        var problem = SessionExport.Write(exportPath.text, sessions, key => Format(key));
        exportStatus.color = problem is null ? Theme.accent : Theme.danger;
        exportStatus.text = problem is null
            ? Count("BREATHE_HISTORY_SAVED", sessions.Count, SessionExport.Quoted(exportPath.text.Trim()))
            : Format("BREATHE_HISTORY_FAILED", problem);
        if (problem is not null)
        {
            Log.Warning("The sessions could not be exported: " + problem);
        }
    }

    private static string Days(int days) => Count("BREATHE_HISTORY_DAYS", days);

    private static string Count(string key, int count, params string[] more) =>
        Localization.Localization.CheckLocalization() ? Localization.NumberText.Count(key, count, more) : key;

    /// <summary>
    /// Fills {0}, {1} and so on by plain replacement, so a translation with a missing placeholder
    /// or stray brace does not throw. Without a loaded localization the key itself is shown.
    /// </summary>
    private static string Format(string key, params string[] values)
    {
        var text = Localization.Localization.CheckLocalization() ? Localization.Localization.GetTranslationByKey(key) : key;
        for (var i = 0; i < values.Length; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", values[i], StringComparison.Ordinal);
        }
        return text;
    }
}
