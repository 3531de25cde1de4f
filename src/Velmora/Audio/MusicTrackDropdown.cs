using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>
/// The track choice: lists the tracks in the current language, shows the current one, and plays the one the
/// user picks (which also turns the music on).
/// </summary>
public sealed class MusicTrackDropdown : Component
{
    public const string TRACK_KEY_PREFIX = "AUDIO_TRACK_";

    public required Dropdown dropdown;
    public required SoundManager soundManager;

    protected override void OnEnable()
    {
        FillOptions();
        Velmora.Localization.Localization.OnLanguageChanged += FillOptions;
    }

    protected override void OnDisable() => Velmora.Localization.Localization.OnLanguageChanged -= FillOptions;

    /// <summary>Names the tracks in the current language and selects the current track without playing it again.</summary>
    public void FillOptions()
    {
        var names = new List<string>();
        for (var i = 0; i < soundManager.musicClips.Count; i++)
        {
            var key = TRACK_KEY_PREFIX + i;
            var text = Velmora.Localization.Localization.CheckLocalization() ? Velmora.Localization.Localization.GetTranslationByKey(key) : key;
            names.Add(text == Velmora.Localization.Localization.MISSING_KEY_TEXT ? soundManager.musicClips[i].clip?.name ?? key : text);
        }
        dropdown.ClearOptions();
        dropdown.AddOptions(names);
        dropdown.SetValueWithoutNotify(Math.Clamp(SoundManager.musicIndex, 0, Math.Max(0, names.Count - 1)));
    }

    /// <summary>Bound to the drop-down's value change.</summary>
    public void SetTrackFromDropdown() => soundManager.SetMusicByIndex(dropdown.value);
}
