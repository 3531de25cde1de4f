using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Games;

/// <summary>Lays out a group of numbered buttons in rows, each with the key that presses it in a corner.</summary>
public static class GameGrid
{
    public const float BUTTON_SIZE = 230f;
    public const float PITCH = 262f;

    public static Color right => new(0.45f, 0.9f, 0.62f, 1f);

    /// <summary>Buttons a row: short groups in one or two rows, longer ones in rows of three or four.</summary>
    public static int Columns(int count) => count switch
    {
        <= 3 => count,
        4 => 2,
        <= 9 => 3,
        _ => 4,
    };

    /// <summary>The key that presses the button at <paramref name="position"/>: 1 to 9, then 0 for the tenth.</summary>
    public static string KeyOf(int position) => ((position + 1) % 10).ToString(CultureInfo.InvariantCulture);

    /// <summary>A group of <paramref name="count"/> buttons centred on its parent.</summary>
    public static GameObject Group(GameObject parent, string name, int count, GameType gameType)
    {
        var group = Ui.Node(parent, name).gameObject;
        var columns = Columns(count);
        var rows = (count + columns - 1) / columns;
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var inRow = Math.Min(columns, count - row * columns);
            var x = (i % columns - (inRow - 1) / 2f) * PITCH;
            var y = ((rows - 1) / 2f - row) * PITCH;
            AddButton(group, i, new Vector2(x, y), gameType);
        }
        group.SetActive(false);
        return group;
    }

    private static void AddButton(GameObject group, int position, Vector2 place, GameType gameType)
    {
        var o = new GameObject("Button" + KeyOf(position), group);
        o.AddComponent<RectTransform>().Place(Ui.center, place, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        var face = o.AddComponent<Image>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = 44f;
        face.outlineWidth = 3f;
        face.outlineColor = Theme.accent with { a = 0.35f };
        var button = o.AddComponent<Button>();
        button.targetGraphic = face;
        // A rightly tapped button can no longer be pressed but must still read as right, not as greyed out.
        button.disabledColor = Color.white;
        var picture = new GameObject("Numeral", o);
        picture.AddComponent<RectTransform>().Stretch(16, 50, 16, 50);
        var image = picture.AddComponent<Image>();
        image.shape = ImageShape.Picture;
        image.raycastTarget = false;
        var key = Ui.Label(o, "Key", KeyOf(position), Ui.topLeft, new Vector2(34, -32), new Vector2(50, 44), 28f);
        key.color = Theme.muted;
        key.raycastTarget = false;
        var indexed = o.AddComponent<GameIndexedObject>();
        indexed.gameType = gameType;
        indexed.picture = image;
        indexed.background = face;
        indexed.plainColor = Theme.cardRaised;
        button.onClick.AddListener(indexed.CheckIndex);
    }

    /// <summary>A ring with a sign, laid over a tapped button: a check for right, a cross for wrong.</summary>
    public static GameObject Marker(GameObject parent, string name, string icon, Color color)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(Ui.center, Vector2.Zero, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        var ring = o.AddComponent<Image>();
        ring.shape = ImageShape.RoundedRectangle;
        ring.cornerRadius = 44f;
        ring.color = color with { a = 0.2f };
        ring.outlineWidth = 8f;
        ring.outlineColor = color;
        ring.raycastTarget = false;
        Ui.Icon(o, "Sign", icon, Ui.center, Vector2.Zero, 110, color);
        o.SetActive(false);
        return o;
    }

    /// <summary>Puts a marker in the place of a button, as its sibling in the same group.</summary>
    internal static void PlaceOver(GameObject marker, GameObject button)
    {
        var target = button.GetComponent<RectTransform>();
        var rect = marker.GetComponent<RectTransform>();
        if (target is null || rect is null)
        {
            return;
        }
        if (marker.parent != button.parent && button.parent is not null)
        {
            marker.SetParent(button.parent);
        }
        rect.Set(target.anchorMin, target.anchorMax, target.offsetMin, target.offsetMax);
    }
}
