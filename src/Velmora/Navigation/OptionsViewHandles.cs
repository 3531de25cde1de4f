using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>What the options panel's builder made: the panel with its rows, its sub-panels, the main view's button that opens it and its back button.</summary>
public sealed record OptionsViewHandles(
    OptionsPanel panel,
    Button openButton,
    Button backButton,
    Button audioRow,
    AudioPanelViewHandles audio,
    Dropdown languageDropdown,
    Toggle showInfoToggle,
    Toggle showBonusToggle,
    Toggle allowAdsToggle,
    Button bonusRow,
    Button infoRow);
