/*
 * Builds the attention game's object tree in code and wires its parts together: an instructions
 * card, the play controls and the results, all under one root. The play and play-again buttons
 * call the hub's PlayGameAttention, and the close and menu buttons call its LeaveGame. The manager
 * receives references to the three views so it can switch between them. Build returns with the
 * root and the controls hidden, and the handles give the caller access to the pieces.
 */
using System.Numerics;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Services.Analytics;
using Velmora.UI;

namespace Velmora.Games;

/// <summary>Builds the attention game inside the play panel: its instructions, its levels of buttons with the countdown, and its results.</summary>
public static class AttentionGameView
{
    public const string GAME_NAME = "AttentionGame";

    /// <summary>The buttons of each level, in playing order.</summary>
    public static readonly int[] levelSizes = [3, 4, 5, 6];

    public static AttentionGameViewHandles Build(GameObject parent, PlayManager hub, CurrencyIndicator? indicator, AnalyticsController analytics)
    {
        var root = Ui.Node(parent, "AttentionGame").gameObject;
        // The manager has an object of its own inside the game, so the hub can switch it on while the game is hidden.
        var manager = new GameObject("Manager", root).AddComponent<AttentionGameManager>();

        var instructions = Ui.Card(root, "Instructions", Ui.center, new Vector2(0, -60), new Vector2(940, 1180)).gameObject;
        Ui.Icon(instructions, "Icon", "sparkle", Ui.topCenter, new Vector2(0, -130), 120, Theme.accent);
        LocalizedUi.Title(instructions, "GAMES_ATTENTION", top: 270);
        // The paragraphs are 160 high and start 180 and then 160 apart, so a taller text box would
        // overlap the next one.
        Paragraph(instructions, "Text", "ATTENTION_INSTRUCTIONS", -440, Theme.textColor);
        Paragraph(instructions, "Rules", "ATTENTION_RULES", -620, Theme.muted);
        Paragraph(instructions, "Keys", "GAMES_KEYS_HINT", -780, Theme.muted);
        var play = LocalizedUi.PrimaryButton(instructions, "PlayButton", "GAMES_PLAY", hub.PlayGameAttention);

        var controls = Ui.Node(root, "AttentionControls").gameObject;
        // Made with an initializer because analytics is a required member.
        var game = controls.AddComponent(new AttentionGame { analytics = analytics });
        controls.AddComponent<KeepsPaceInBackground>();
        game.playManager = hub;
        var level = Ui.Label(controls, "Level", "", Ui.topCenter, new Vector2(0, -330), new Vector2(500, 80), Theme.BODY_SIZE);
        level.color = Theme.muted;
        LocalizedUi.Label(controls, "LevelLabel", "ATTENTION_LEVEL", Ui.topCenter, new Vector2(0, -260), new Vector2(500, 70), Theme.SMALL_SIZE).color = Theme.muted;
        game.levelText = level;
        var countdown = Ui.Label(controls, "Countdown", "", Ui.bottomCenter, new Vector2(0, 380), new Vector2(300, 200), 150f);
        countdown.bold = true;
        countdown.color = Theme.accent;
        game.countdownText = countdown;
        // Shares the countdown's place: the game empties the countdown text before it shows this,
        // and hides this before the next level counts down.
        var go = LocalizedUi.Label(controls, "Go", "ATTENTION_GO", Ui.bottomCenter, new Vector2(0, 380), new Vector2(700, 200), 120f);
        go.bold = true;
        go.color = GameGrid.right;
        game.go = go.gameObject;
        var field = Ui.Node(controls, "Levels");
        field.Stretch(0, 380, 0, 420);
        // The index here is the game's level number. Sizes 3, 4, 5 and 6 give rows of 3, 2+2, 3+2
        // and 3+3, and each group starts hidden. The game and the keyboard share this array; the
        // keyboard acts on the first group that is active, so only one should be shown at a time.
        var levels = new GameObject[levelSizes.Length];
        for (var i = 0; i < levelSizes.Length; i++)
        {
            levels[i] = GameGrid.Group(field.gameObject, "Level" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), levelSizes[i], GameType.Attention);
        }
        game.levelButtons = levels;
        var incorrect = GameGrid.Marker(field.gameObject, "IncorrectIndicator", "close", Theme.danger);
        game.incorrectIndicator = incorrect;
        var keyboard = controls.AddComponent<GameKeyboard>();
        keyboard.groups = levels;
        // The ring starts beside the groups; GameGrid.PlaceOver moves it into the group of the
        // button it marks.
        keyboard.focusRing = GameKeyboard.Ring(field.gameObject);
        var close = Ui.IconButton(controls, "CloseButton", "close", Ui.topRight, new Vector2(-120, -330), 110);
        close.onClick.AddListener(hub.LeaveGame);
        // Switching this on starts a game through AttentionGame.OnEnable, so it stays hidden until
        // the manager's PlayGame.
        controls.SetActive(false);

        var results = GameResults.Build(root, GAME_NAME, hub, controls, indicator);
        results.playAgainButton.onClick.AddListener(hub.PlayGameAttention);
        results.menuButton.onClick.AddListener(hub.LeaveGame);
        // Set only now because the results need the controls to exist first. Without it EndGame
        // would skip handing over the score, with no error.
        game.playGame = results.playGame;

        manager.instructions = instructions;
        manager.highScoreDisplay = results.display;
        manager.attentionPlayGame = results.playGame;
        manager.attentionGameControls = game;
        root.SetActive(false);
        // The arguments go by position, and play and close are both Button, so swapping them would
        // still compile.
        return new AttentionGameViewHandles(root, manager, game, play, close, levels, incorrect, keyboard, results);
    }

    internal static Text Paragraph(GameObject card, string name, string key, float y, Color color)
    {
        var text = LocalizedUi.Label(card, name, key, Ui.topCenter, new Vector2(0, y), new Vector2(820, 160), Theme.BODY_SIZE);
        text.color = color;
        return text;
    }
}
