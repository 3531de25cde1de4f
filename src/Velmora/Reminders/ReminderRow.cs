using Velmora.Behaviours;
using Velmora.Engine;

namespace Velmora.Reminders;

/// <summary>What <see cref="ReminderRowView.Build"/> made: the row and its controls.</summary>
public sealed record ReminderRow(
    GameObject root,
    Toggle toggle,
    SetPlayerPrefFromToggle toggleBinding,
    TimePicker picker,
    Button hourUp,
    Button hourDown,
    Button minuteUp,
    Button minuteDown);
