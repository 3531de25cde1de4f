using Velmora.Audio;
using Velmora.Engine;
using Velmora.Reminders;
using Velmora.Sharing;
using Velmora.Shell;

namespace Velmora.Navigation;

/// <summary>What the options panel's builder made: the panel with its rows, its sub-panels and feedback form, the main view's button that opens it and its back button.</summary>
public sealed record OptionsViewHandles(
    OptionsPanel panel,
    Button openButton,
    Button backButton,
    Button audioRow,
    SubPanelHandles audioPanel,
    AudioSectionHandles audio,
    Button remindersRow,
    SubPanelHandles remindersPanel,
    ReminderRow reminders,
    Dropdown languageDropdown,
    Toggle showInfoToggle,
    Toggle showBonusToggle,
    Toggle allowAdsToggle,
    Toggle shareStatisticsToggle,
    Button bonusRow,
    Button infoRow,
    Button feedbackRow,
    FeedbackFormPanel feedback,
    Button feedbackBackButton)
{
    /// <summary>The row "Sync with a folder" and its sub-panel, where the platform syncs.</summary>
    public Sync.SyncViewHandles? sync { get; init; }
}
