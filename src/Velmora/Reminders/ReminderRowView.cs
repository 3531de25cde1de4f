using System.Numerics;
using Velmora.Behaviours;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Reminders;

/// <summary>
/// Builds the reminders row of the options: the on/off switch and the hour and minute with their buttons.
/// The row fills its parent's width and takes <see cref="HEIGHT"/> reference units from its top. Closing the
/// row (deactivating it or a parent) stores the shown time and reschedules.
/// </summary>
public static class ReminderRowView
{
    public const float SWITCH_ROW = 124f;
    public const float PICKER_ROW = 330f;
    public const float HEIGHT = SWITCH_ROW + PICKER_ROW;

    private const float STEP_BUTTON = 104f;
    private const float COLUMN = 190f;

    public static ReminderRow Build(GameObject parent, NotificationManager manager)
    {
        var root = new GameObject("ReminderRow", parent);
        // Built inactive, so its components first become active with every field set.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -HEIGHT), Vector2.Zero);

        var switchRow = new GameObject("SwitchRow", root);
        switchRow.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -SWITCH_ROW), Vector2.Zero);
        LocalizedUi.Label(switchRow, "Label", "REMINDER_ENABLE", new Vector2(0f, 0.5f), new Vector2(320, 0), new Vector2(640, SWITCH_ROW), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        var toggle = Ui.Toggle(switchRow, "Toggle", new Vector2(1f, 0.5f), new Vector2(-75, 0), true);
        var binding = switchRow.AddComponent<SetPlayerPrefFromToggle>();
        binding.playerPrefName = manager.notificationsPlayerPref;
        binding.toggle = toggle;
        binding.onByDefault = true;
        // The flag is stored before the manager reads it.
        toggle.onValueChanged.AddListener(_ =>
        {
            binding.TogglePlayerPref();
            manager.ToggleNotifications();
        });

        var pickerRow = new GameObject("TimePicker", root);
        pickerRow.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -HEIGHT), new Vector2(0, -SWITCH_ROW));
        LocalizedUi.Label(pickerRow, "Label", "REMINDER_TIME", new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(500, SWITCH_ROW), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        var picker = pickerRow.AddComponent<TimePicker>();
        picker.notificationManager = manager;

        // A time reads hours then minutes in every language: the clock takes its side of a mirrored row, but its
        // face keeps the hour on the left of the minute ("22 : 05", never "05 : 22").
        var clock = new GameObject("Clock", pickerRow);
        clock.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-COLUMN - 30, 0), new Vector2(COLUMN * 2 + 20, PICKER_ROW));
        var face = new GameObject("Face", clock);
        face.AddComponent<RectTransform>().Stretch().mirrorInRightToLeft = false;
        var (hourText, hourUp, hourDown) = Column(face, "Hour", "REMINDER_HOUR", -COLUMN * 1.5f - 20);
        var colon = Ui.Label(face, "Colon", ":", new Vector2(1f, 0.5f), new Vector2(-COLUMN - 20, 12), new Vector2(40, 110), Theme.TITLE_SIZE);
        colon.color = Theme.muted;
        var (minuteText, minuteUp, minuteDown) = Column(face, "Minute", "REMINDER_MINUTE", -COLUMN / 2f);
        picker.hourText = hourText;
        picker.minuteText = minuteText;
        hourUp.onClick.AddListener(picker.HourUp);
        hourDown.onClick.AddListener(picker.HourDown);
        minuteUp.onClick.AddListener(picker.MinuteUP);
        minuteDown.onClick.AddListener(picker.MinuteDown);

        root.SetActive(true);
        return new ReminderRow(root, toggle, binding, picker, hourUp, hourDown, minuteUp, minuteDown);
    }

    /// <summary>One column of the picker: the up button, the value, the down button and the column's name beneath.</summary>
    private static (Text value, Button up, Button down) Column(GameObject parent, string name, string key, float x)
    {
        var column = new GameObject(name + "Column", parent);
        column.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(x, 0), new Vector2(COLUMN, PICKER_ROW));
        var up = Ui.IconButton(column, name + "Up", "chevron-up", Ui.topCenter, new Vector2(0, -STEP_BUTTON / 2f), STEP_BUTTON);
        var value = Ui.Label(column, name + "Text", "00", Ui.center, new Vector2(0, 12), new Vector2(COLUMN, 100), Theme.TITLE_SIZE);
        value.bold = true;
        value.wrap = false;
        var down = Ui.IconButton(column, name + "Down", "chevron-down", Ui.bottomCenter, new Vector2(0, STEP_BUTTON / 2f + 40), STEP_BUTTON);
        var label = LocalizedUi.Label(column, "Label", key, Ui.bottomCenter, new Vector2(0, 16), new Vector2(COLUMN + 40, 40), Theme.SMALL_SIZE * 0.8f);
        label.color = Theme.muted;
        return (value, up, down);
    }
}
