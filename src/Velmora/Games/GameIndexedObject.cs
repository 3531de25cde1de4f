using Velmora.Engine;

namespace Velmora.Games;

/// <summary>
/// One numbered button of a game: the numeral it carries in the current arrangement and its place in its group.
/// A tap asks its game whether it was the next numeral.
/// </summary>
public sealed class GameIndexedObject : Component
{
    public int shuffledIndex;
    public int orderedIndex;
    public Button? button;
    public GameType gameType;

    /// <summary>The picture on the button that shows its numeral or the cover.</summary>
    public Image? picture;

    /// <summary>The button's face, washed green once the button has been tapped rightly.</summary>
    public Image? background;

    public Color plainColor = new(0.14f, 0.16f, 0.23f, 0.96f);
    public Color rightColor = new(0.2f, 0.5f, 0.36f, 1f);

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.interactable = true;
        }
        if (background is not null)
        {
            background.color = plainColor;
        }
    }

    public void CheckIndex()
    {
        if (gameType == GameType.Remember)
        {
            RememberGame.CheckIndex(shuffledIndex, orderedIndex);
            return;
        }
        if (AttentionGame.CheckIndex(shuffledIndex, orderedIndex) && button is not null)
        {
            button.interactable = false;
            // A wrong tap takes the button away for its mark; one still here was right.
            if (background is not null && gameObject.activeSelf)
            {
                background.color = rightColor;
            }
        }
    }

    public void SetOrderedIndex(int i) => orderedIndex = i;

    public int GetOrderedIndex() => orderedIndex;

    public void SetShuffledIndex(int i) => shuffledIndex = i;

    public int GetShuffledIndex() => shuffledIndex;

    /// <summary>The buttons of a group in their order, with their positions set, and their pictures beside them.</summary>
    internal static (GameIndexedObject[] buttons, Image[] images) Collect(GameObject? group)
    {
        if (group is null)
        {
            return ([], []);
        }
        var buttons = group.GetComponentsInChildren<GameIndexedObject>(includeInactive: true).Where(b => b.picture is not null).ToArray();
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].SetOrderedIndex(i);
        }
        return (buttons, buttons.Select(b => b.picture!).ToArray());
    }
}
