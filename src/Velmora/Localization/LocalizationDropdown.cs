using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>
/// The language drop-down: lists the languages of the "LANGUAGE" row and selects the stored one. The view
/// builder binds the drop-down's value-changed event to <see cref="OnLanguageIndexChanged"/>.
/// Each language is shown by its own name ("Deutsch", "日本語"), while the row's cell, the stored value that
/// installs rely on, is what a choice stores.
/// </summary>
public sealed class LocalizationDropdown : Component
{
    public Dropdown? dropdown;

    protected override void OnEnable()
    {
        dropdown = GetComponent<Dropdown>();
        if (dropdown is null)
        {
            return;
        }
        PopulateOptions(Localization.GetLocEntryForKey(Localization.LANGUAGE_KEY) ?? []);
        // Selecting the stored language is not a choice of the user: it must not store and announce it again.
        dropdown.SetValueWithoutNotify(Localization.GetIndexFromPlayerPref());
    }

    /// <summary>Replaces the options by one per cell of the row, in order, an empty cell included, each by the language's own name.</summary>
    public void PopulateOptions(string[] le)
    {
        if (dropdown is null)
        {
            return;
        }
        dropdown.ClearOptions();
        dropdown.AddOptions(le.Select(Localization.OwnNameOf));
    }

    public void OnLanguageIndexChanged()
    {
        if (dropdown is not null && !Localization.TrySetLanguageByIndex(dropdown.value))
        {
            Log.Error("Dropdown value does not correspond to a supported language");
        }
    }
}
