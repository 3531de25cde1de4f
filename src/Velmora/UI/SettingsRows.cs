using System.Numerics;
using Velmora.Behaviours;
using Velmora.Engine;

namespace Velmora.UI;

/// <summary>The rows of a settings list, one under another from the top of a card: a label with its control, or a whole row that leads somewhere.</summary>
public static class SettingsRows
{
    private const string LABEL_NAME = "Label";

    /// <summary>The centre of the row with this index, below the card's title.</summary>
    public static Vector2 Place(int row) => new(0, -Theme.ROWS_TOP - row * Theme.ROW_HEIGHT);

    /// <summary>A row that leads somewhere: an icon, its name and a chevron, the whole row one button.</summary>
    public static Button LinkRow(GameObject card, string name, string key, string icon, int row)
    {
        var button = Ui.Button(card, name, "", Ui.topCenter, Place(row), new Vector2(Theme.ROW_WIDTH, Theme.ROW_HEIGHT - 24));
        Ui.HideLabel(button);
        Ui.Icon(button.gameObject, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(70, 0), 56, Theme.accent);
        LocalizedUi.Label(button.gameObject, "Text", key, new Vector2(0f, 0.5f), new Vector2(400, 0), new Vector2(560, 100), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        Ui.Icon(button.gameObject, "Chevron", "chevron-right", new Vector2(1f, 0.5f), new Vector2(-60, 0), 52, Theme.muted);
        return button;
    }

    /// <summary>A row with its label at the start side; the caller puts the control at the other end.</summary>
    public static GameObject LabelRow(GameObject card, string name, string key, Vector2 anchor, Vector2 place, float labelWidth = 560f)
    {
        var o = new GameObject(name, card);
        o.AddComponent<RectTransform>().Place(anchor, place, new Vector2(Theme.ROW_WIDTH, Theme.ROW_HEIGHT));
        LocalizedUi.Label(o, LABEL_NAME, key, new Vector2(0f, 0.5f), new Vector2(labelWidth / 2f, 0), new Vector2(labelWidth, Theme.ROW_HEIGHT), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        return o;
    }

    /// <summary>The label of the row a control stands in (rows made here and the audio section's rows alike).</summary>
    public static Text LabelOf(Component control) =>
        control.gameObject.parent?.FindChild(LABEL_NAME)?.GetComponent<Text>() ?? throw new InvalidOperationException(control.name + " stands in no labelled row");

    /// <summary>The parts of a row made by <see cref="LinkRow"/>: its icon, its text and its chevron.</summary>
    public static (Image icon, Text text, Image chevron) PartsOf(Button linkRow)
    {
        var o = linkRow.gameObject;
        return (o.FindChild("Icon")!.GetComponent<Image>()!, o.FindChild("Text")!.GetComponent<Text>()!, o.FindChild("Chevron")!.GetComponent<Image>()!);
    }

    /// <summary>A row with a label and an on/off switch at its end.</summary>
    public static Toggle ToggleRow(GameObject card, string name, string key, Vector2 anchor, Vector2 place, bool isOn)
    {
        var row = LabelRow(card, name, key, anchor, place, labelWidth: 640f);
        return Ui.Toggle(row, "Toggle", new Vector2(1f, 0.5f), new Vector2(-80, 0), isOn);
    }

    /// <summary>A switch row bound to a "true"/"false" flag in the preferences store.</summary>
    public static SetPlayerPrefFromToggle PreferenceRow(GameObject card, string name, string key, Vector2 anchor, Vector2 place, string prefName, bool onByDefault)
    {
        var toggle = ToggleRow(card, name, key, anchor, place, onByDefault);
        var binding = toggle.gameObject.AddComponent<SetPlayerPrefFromToggle>();
        binding.playerPrefName = prefName;
        binding.toggle = toggle;
        binding.onByDefault = onByDefault;
        toggle.onValueChanged.AddListener(_ => binding.TogglePlayerPref());
        return binding;
    }
}
