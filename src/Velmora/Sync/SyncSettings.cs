using System.Globalization;
using Velmora.Engine;

namespace Velmora.Sync;

/// <summary>
/// The settings that follow the user to every computer, and what the journal last heard of them. A change on this
/// computer becomes a journal event; a merge brings the latest change of any computer.
/// </summary>
public sealed class SyncSettings
{
    /// <summary>
    /// The settings that follow the user to every computer, the latest change on any of them winning: the language and
    /// how the user breathes. The rest stays each computer's own: reminders (each computer reminds at its own hours, or
    /// not), sound and music (each has its own speakers and surroundings), the window's look and quality (each screen
    /// differs), the answers of the first start, and sync's own settings. True for a whole-number setting.
    /// </summary>
    public static readonly IReadOnlyList<(string key, bool whole)> synced =
    [
        (Localization.Localization.locPrefName, false),
        (Breathing.BreathRhythm.PATTERN_PREF, false),
        (Breathing.BreathRhythm.CUSTOM_PREF, false),
        (Breathing.BreathSession.LENGTH_PREF, false),
        (Breathing.BreathSession.MINUTES_PREF, true),
        (Breathing.BreathSession.BREATHS_PREF, true),
        (Breathing.BreathSession.COUNTDOWN_PREF, false),
    ];

    private readonly SyncService service;
    private Dictionary<string, string> known = new(StringComparer.Ordinal);

    public SyncSettings(SyncService service)
    {
        this.service = service;
    }

    /// <summary>At start: a setting changed just before a kill, which the journal never heard of, is journaled now.</summary>
    public void Resume()
    {
        var journaled = Parse(Preferences.GetString(SyncBridge.KNOWN_SETTINGS_PREF));
        known = journaled ?? Current();
        Record(journaled is null);
    }

    /// <summary>Notes the settings as they stand as heard, without journaling them: a computer that joins takes the others'.</summary>
    public void NoteAsHeard()
    {
        known = Current();
        Preferences.SetString(SyncBridge.KNOWN_SETTINGS_PREF, Format(known));
    }

    /// <summary>Journals each synced setting changed since the journal last heard of them, then notes them as heard (unless only noting).</summary>
    public void Record(bool noteOnly)
    {
        var now = Current();
        if (now.Count == known.Count && now.All(p => known.TryGetValue(p.Key, out var v) && v == p.Value))
        {
            if (noteOnly)
            {
                Preferences.SetString(SyncBridge.KNOWN_SETTINGS_PREF, Format(now));
            }
            return;
        }
        if (!noteOnly)
        {
            foreach (var (key, value) in now.Where(p => !known.TryGetValue(p.Key, out var v) || v != p.Value))
            {
                service.Record(SyncEventKind.Setting, SyncJournal.today, name: key, value: value);
            }
        }
        known = now;
        Preferences.SetString(SyncBridge.KNOWN_SETTINGS_PREF, Format(now));
    }

    /// <summary>
    /// Puts into <paramref name="write"/> each synced setting whose latest change in <paramref name="state"/> differs from
    /// the store, and, when any did, the note of them as heard (the journal has them all, so none is journaled again).
    /// Returns the settings as the write leaves them, to take as heard once the merge is written.
    /// </summary>
    public static (Dictionary<string, string> settings, bool changed) Merge(SyncState state, PreferencesBatch write)
    {
        var settings = Current();
        var changed = false;
        foreach (var (key, whole) in synced)
        {
            if (state.Setting(key) is string value && (!settings.TryGetValue(key, out var held) || held != value) && Set(write, key, whole, value))
            {
                settings[key] = value;
                changed = true;
            }
        }
        if (changed)
        {
            write.SetString(SyncBridge.KNOWN_SETTINGS_PREF, Format(settings));
        }
        return (settings, changed);
    }

    /// <summary>Takes the settings a merge wrote as heard.</summary>
    public void Heard(Dictionary<string, string> settings) => known = settings;

    /// <summary>The synced settings as the store holds them now, each as typed text; a setting never stored is left out.</summary>
    public static Dictionary<string, string> Current()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, whole) in synced)
        {
            if (Preferences.HasKey(key))
            {
                values[key] = whole ? "i:" + Preferences.GetInt(key).ToString(CultureInfo.InvariantCulture) : "s:" + Preferences.GetString(key);
            }
        }
        return values;
    }

    private static string Format(Dictionary<string, string> values) =>
        string.Join('&', values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));

    private static Dictionary<string, string>? Parse(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in text.Split('&'))
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            if (at > 0)
            {
                values[pair[..at]] = Uri.UnescapeDataString(pair[(at + 1)..]);
            }
        }
        return values;
    }

    /// <summary>Writes a setting's typed text from a journal into <paramref name="write"/>; false when it is not one this app writes.</summary>
    private static bool Set(PreferencesBatch write, string key, bool whole, string value)
    {
        if (whole && value.StartsWith("i:", StringComparison.Ordinal) && int.TryParse(value.AsSpan(2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            write.SetInt(key, number);
            return true;
        }
        if (!whole && value.StartsWith("s:", StringComparison.Ordinal))
        {
            write.SetString(key, value[2..]);
            return true;
        }
        return false;
    }
}
