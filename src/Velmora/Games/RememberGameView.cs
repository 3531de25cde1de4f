/*
 * Builds the remember game's object tree under a parent, wires its parts to each other and leaves
 * the root switched off. Build makes the instructions, the controls, the come-back view and the
 * results; once the root comes on, RememberGameManager chooses which of the first three to show.
 * BuildSlider adds the difficulty card to the controls and returns its component, which Build
 * hands to the game. The order matters: the lock must exist before the slider that refers to it,
 * and the manager follows the views it switches.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Core;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Games;

/// <summary>Builds the remember game inside the play panel: instructions, the difficulty slider, eight groups of 3 to 10 buttons, the come-back view and the results.</summary>
public static class RememberGameView
{
    public const string GAME_NAME = "RememberGame";
    /// <summary>
    /// The last index, 7, is also the highest RankGate allows (rank 5 plus 2) and the end of the
    /// slider, so a new count has to keep these in step.
    /// </summary>
    public const int GROUPS = 8;

    public static RememberGameViewHandles Build(GameObject parent, PlayManager hub, CurrencyIndicator? indicator)
    {
        var root = Ui.Node(parent, "RememberGame").gameObject;
        var instructions = Ui.Card(root, "Instructions", Ui.center, new Vector2(0, -60), new Vector2(940, 1180)).gameObject;
        Ui.Icon(instructions, "Icon", "clock", Ui.topCenter, new Vector2(0, -130), 120, Theme.accent);
        LocalizedUi.Title(instructions, "GAMES_REMEMBER", top: 270);
        AttentionGameView.Paragraph(instructions, "Text", "REMEMBER_INSTRUCTIONS", -430, Theme.textColor);
        AttentionGameView.Paragraph(instructions, "Rules", "REMEMBER_RULES", -600, Theme.muted);
        var note = Ui.Label(instructions, "PerfectNote", "", Ui.topCenter, new Vector2(0, -770), new Vector2(820, 160), Theme.BODY_SIZE);
        note.color = Theme.gold;
        var perfectNote = note.gameObject.AddComponent<LocalizedAmountText>();
        perfectNote.localizationKey = "REMEMBER_PERFECT_NOTE";
        var play = LocalizedUi.PrimaryButton(instructions, "PlayButton", "GAMES_PLAY", () => hub.PlayGameRemember(true));

        var controls = Ui.Node(root, "RememberControls").gameObject;
        var game = controls.AddComponent<RememberGame>();
        controls.AddComponent<KeepsPaceInBackground>();
        // The hub supplies the numeral and cover pictures that the game puts on its buttons.
        game.playManager = hub;
        var day = Ui.Label(controls, "Day", "", Ui.topCenter, new Vector2(0, -280), new Vector2(600, 90), Theme.TITLE_SIZE);
        day.bold = true;
        game.dayText = day;
        // Unlike the note on the instructions, this one belongs to the controls: PlayGame hides it
        // first and shows it again only for a recall day.
        var starry = Ui.Label(controls, "PerfectNote", "", Ui.topCenter, new Vector2(0, -370), new Vector2(900, 70), Theme.SMALL_SIZE);
        starry.color = Theme.gold;
        var starryText = starry.gameObject.AddComponent<LocalizedAmountText>();
        starryText.localizationKey = "REMEMBER_PERFECT_NOTE";

        var field = Ui.Node(controls, "Groups");
        field.Stretch(0, 520, 0, 440);
        var groups = new GameObject[GROUPS];
        for (var d = 0; d < GROUPS; d++)
        {
            // Difficulty d gets d + 3 buttons, so index 2 gives 5. GetSavedShuffledIndexes reads
            // back the same number, and CheckIndexes aborts a recall day's setup if the two
            // differ.
            groups[d] = GameGrid.Group(field.gameObject, "Group" + d.ToString(CultureInfo.InvariantCulture), d + 3, GameType.Remember);
        }
        game.levelButtons = groups;
        // Mark switches the tapped button off and places a marker over it, so the markers are
        // children of the field and not of a button.
        game.correctIndicator = GameGrid.Marker(field.gameObject, "CorrectIndicator", "check", GameGrid.right);
        game.incorrectIndicator = GameGrid.Marker(field.gameObject, "IncorrectIndicator", "close", Theme.danger);
        var keyboard = controls.AddComponent<GameKeyboard>();
        keyboard.groups = groups;
        keyboard.focusRing = GameKeyboard.Ring(field.gameObject);

        var lockObject = Ui.Node(field.gameObject, "Lock").gameObject;
        Ui.Icon(lockObject, "Icon", "lock", Ui.center, new Vector2(0, 90), 150, Theme.muted);
        LocalizedUi.Label(lockObject, "Text", "REMEMBER_LOCKED", Ui.center, new Vector2(0, -80), new Vector2(800, 140), Theme.BODY_SIZE).color = Theme.muted;
        lockObject.SetActive(false);

        var (difficulty, slider) = BuildSlider(controls, game, lockObject);
        game.difficultySlider = difficulty;

        var comeBack = Ui.Card(root, "ComeBack", Ui.center, new Vector2(0, -60), new Vector2(940, 900)).gameObject;
        Ui.Icon(comeBack, "Icon", "check", Ui.topCenter, new Vector2(0, -150), 130, GameGrid.right);
        AttentionGameView.Paragraph(comeBack, "Text", "REMEMBER_COME_BACK", -360, Theme.textColor);
        var back = LocalizedUi.PrimaryButton(comeBack, "BackButton", "COMMON_BACK", hub.LeaveGame);
        comeBack.SetActive(false);
        // Game and manager share this view: the game shows it when a stage is cleared, the manager
        // when the game is opened again on the same day.
        game.rememberComeBack = comeBack;
        controls.SetActive(false);

        var results = GameResults.Build(root, GAME_NAME, hub, controls, indicator);
        results.playAgainButton.onClick.AddListener(() => hub.PlayGameRemember(true));
        results.menuButton.onClick.AddListener(hub.LeaveGame);

        // The manager has an object of its own because PlayGame switches the controls off on a day
        // already played, and the manager has to stay on.
        var manager = new GameObject("Manager", root).AddComponent<RememberGameManager>();
        manager.rememberPlayGame = results.playGame;
        manager.rememberGameControls = game;
        manager.rememberComeBack = comeBack;
        manager.instructions = instructions;
        manager.sliderHintObject = difficulty.sliderHintObject;
        manager.starryTextForPerfectGame = starry.gameObject;
        // Both notes take their number from the winning rule: the learning day makes the round
        // count 1, and the tenth recall day makes it 11, the first value above 10.
        perfectNote.amount = manager.daysToWin;
        starryText.amount = manager.daysToWin;
        game.rememberManager = manager;
        // Switching the root on later runs the manager's OnEnable, and its PlayGame(false) relies
        // on the references set above.
        root.SetActive(false);
        return new RememberGameViewHandles(root, manager, game, difficulty, slider, instructions, comeBack, lockObject, play, back, groups, results);
    }

    private static (RememberGameSlider difficulty, Slider slider) BuildSlider(GameObject controls, RememberGame game, GameObject lockObject)
    {
        var card = Ui.Card(controls, "Difficulty", Ui.bottomCenter, new Vector2(0, 300), new Vector2(920, 330));
        card.color = Theme.card with { a = 0.8f };
        card.raycastTarget = false;
        LocalizedUi.Label(card.gameObject, "Label", "REMEMBER_BUTTONS", Ui.topLeft, new Vector2(260, -60), new Vector2(440, 80), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        var multiplier = Ui.Label(card.gameObject, "Multiplier", "", Ui.topRight, new Vector2(-250, -60), new Vector2(440, 80), Theme.SMALL_SIZE, TextAlignment.MiddleRight);
        multiplier.color = Theme.gold;
        var slider = Ui.Slider(card.gameObject, "Slider", Ui.center, new Vector2(0, -10), new Vector2(800, 90), 0, GROUPS - 1, 2, 1);
        slider.wholeNumbers = true;
        var hint = LocalizedUi.Label(card.gameObject, "Hint", "REMEMBER_SLIDER_HINT", Ui.bottomCenter, new Vector2(0, 55), new Vector2(820, 60), Theme.SMALL_SIZE);
        hint.color = Theme.muted;
        var difficulty = card.gameObject.AddComponent<RememberGameSlider>();
        difficulty.slider = slider;
        difficulty.gameRemember = game;
        difficulty.lockObject = lockObject;
        difficulty.sliderHintObject = hint.gameObject;
        difficulty.scoreMultiplierText = multiplier;
        // The passed value is ignored because the method reads the slider itself, as it must when
        // Initialize calls it.
        slider.onValueChanged.AddListener(_ => difficulty.SetNumberOfButtonsFromSliderValues());
        // SetupButtons tests whether this card is off; if so it switches it on and returns,
        // leaving the slider's OnEnable to load the stored difficulty and deal.
        card.gameObject.SetActive(false);
        return (difficulty, slider);
    }
}
