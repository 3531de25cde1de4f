using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Games;

/// <summary>
/// Plays a game from the keyboard: a number key presses the button of that position (1 to 9, 0 for the tenth);
/// the arrow keys move a ring from button to button and Enter or Space presses the one in the ring.
/// </summary>
public sealed class GameKeyboard : Component
{
    /// <summary>The button groups of the game; the keys act on the one that is shown.</summary>
    public GameObject?[] groups = [];

    public GameObject? focusRing;

    public int focus { get; private set; }
    private GameObject? focusGroup;

    protected override void OnDisable() => focusRing?.SetActive(false);

    protected override void Update()
    {
        var group = groups.FirstOrDefault(g => g is not null && g.activeInHierarchy);
        if (group is null)
        {
            focusRing?.SetActive(false);
            return;
        }
        var input = game.input;
        var keys = input.inputString.Length > 0 || input.GetKeyDown(KeyCode.Left) || input.GetKeyDown(KeyCode.Right) || input.GetKeyDown(KeyCode.Up)
            || input.GetKeyDown(KeyCode.Down) || input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space);
        if (group != focusGroup)
        {
            focusGroup = group;
            focus = 0;
            focusRing?.SetActive(false);
        }
        if (!keys)
        {
            return;
        }
        var buttons = group.GetComponentsInChildren<GameIndexedObject>(includeInactive: true).ToArray();
        // A question over the game (leave it?) takes the keys: the game's own act only while a tap would reach it.
        if (!buttons.Any(b => b.gameObject.activeInHierarchy && b.GetComponent<RectTransform>() is RectTransform r && game.ui.keyboard.IsOnTop(r)))
        {
            return;
        }
        foreach (var c in Input.inputString)
        {
            if (c >= '0' && c <= '9')
            {
                var position = c == '0' ? 9 : c - '1';
                if (position < buttons.Length)
                {
                    focus = position;
                    Press(buttons[position]);
                }
            }
        }
        var columns = GameGrid.Columns(buttons.Length);
        var moved = Move(KeyCode.Left, -1) + Move(KeyCode.Right, 1) + Move(KeyCode.Up, -columns) + Move(KeyCode.Down, columns);
        if (moved != 0)
        {
            focus = Math.Clamp(focus + moved, 0, buttons.Length - 1);
            ShowRing(buttons[focus]);
        }
        if ((Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space)) && focus < buttons.Length)
        {
            Press(buttons[focus]);
        }
    }

    private static int Move(KeyCode key, int step) => Input.GetKeyDown(key) ? step : 0;

    private void Press(GameIndexedObject target)
    {
        ShowRing(target);
        if (target.gameObject.activeInHierarchy)
        {
            target.button?.Press();
        }
    }

    private void ShowRing(GameIndexedObject target)
    {
        if (focusRing is null)
        {
            return;
        }
        GameGrid.PlaceOver(focusRing, target.gameObject);
        focusRing.SetActive(true);
    }

    /// <summary>The ring that shows where Enter presses.</summary>
    public static GameObject Ring(GameObject parent)
    {
        var o = new GameObject("FocusRing", parent);
        o.AddComponent<RectTransform>().Place(Ui.center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(GameGrid.BUTTON_SIZE, GameGrid.BUTTON_SIZE));
        var ring = o.AddComponent<Image>();
        ring.shape = ImageShape.RoundedRectangle;
        ring.cornerRadius = 48f;
        ring.color = Color.clear;
        ring.outlineWidth = 6f;
        ring.outlineColor = Theme.textColor;
        ring.raycastTarget = false;
        o.SetActive(false);
        return o;
    }
}
