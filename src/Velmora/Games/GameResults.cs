/*
 * Lays out the results card of one game and hands each piece to a new PlayGame component on the
 * game's root. Build adds the component first, then fills its fields as Verdict, Figure and
 * KeyLine return the objects to switch and the texts to write. No score is known here: the numbers
 * stay "0" and the card stays hidden until PlayGame.EndGame writes them and shows it. The two
 * buttons come back without listeners, so the caller must connect them.
 */
using System.Numerics;
using Velmora.Core;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Games;

/// <summary>Builds a game's results screen: the verdict, the score beside the previous high score, the reward paid and the next one.</summary>
public static class GameResults
{
    /// <summary>
    /// The game name prefixes the stored high score, previous score and next reward, so two games
    /// sharing a name would share their records. With a null indicator a reward is still paid, but
    /// no balance is refreshed.
    /// </summary>
    public static GameResultsHandles Build(GameObject gameRoot, string gameName, PlayManager hub, GameObject gameControls, CurrencyIndicator? indicator)
    {
        var playGame = gameRoot.AddComponent<PlayGame>();
        playGame.gameName = gameName;
        playGame.playManager = hub;
        playGame.gameControls = gameControls;
        playGame.currencyIndicator = indicator;

        var card = Ui.Card(gameRoot, "Results", Ui.center, new Vector2(0, -60), new Vector2(940, 1260)).gameObject;
        playGame.highScoreDisplay = card;
        // The three verdicts overlap in one place. PlayGame switches on the one earned and relies
        // on Reset to clear the last, so a new round must pass through Reset.
        playGame.perfectIndicator = Verdict(card, "Perfect", "GAMES_PERFECT", "star", Theme.gold);
        playGame.awesomeIndicator = Verdict(card, "Awesome", "GAMES_AWESOME", "trophy", Theme.gold);
        playGame.niceTry = Verdict(card, "NiceTry", "GAMES_NICE_TRY", "heart", Theme.blush);
        var fresh = LocalizedUi.Label(card, "NewHighScore", "GAMES_NEW_HIGH_SCORE", Ui.topCenter, new Vector2(0, -290), new Vector2(820, 80), Theme.BODY_SIZE);
        fresh.color = Theme.accent;
        playGame.newHighScore = fresh.gameObject;

        // EndGame reads the previous high score before overwriting it. With 12 stored in both
        // records and a score of 15, the card shows 15 beside 12, and 15 is kept for the next
        // round.
        playGame.yourScoreText = Figure(card, "YourScore", "GAMES_YOUR_SCORE", new Vector2(-220, -450), 120f, Theme.textColor);
        playGame.previousHighScoreText = Figure(card, "PreviousHighScore", "GAMES_PREVIOUS_HIGH_SCORE", new Vector2(220, -450), 84f, Theme.muted);

        var reward = Ui.Badge(card, "Reward", Ui.topCenter, new Vector2(0, -660), new Vector2(760, 110), Theme.gold);
        playGame.rewardObject = reward.gameObject;
        playGame.rewardText = KeyLine(reward.gameObject, "GAMES_REWARD", "+");
        var next = Ui.Card(card, "NextReward", Ui.topCenter, new Vector2(0, -790), new Vector2(760, 100));
        next.color = Theme.buttonFill;
        next.raycastTarget = false;
        playGame.nextRewardObject = next.gameObject;
        playGame.nextRewardText = KeyLine(next.gameObject, "GAMES_NEXT_REWARD", "");
        // Shares the reward badge's place at −660. SetRewardUI turns one on and the other off
        // before the card is shown, so they never appear together.
        var beat = LocalizedUi.Label(card, "BeatScore", "GAMES_BEAT_SCORE", Ui.topCenter, new Vector2(0, -660), new Vector2(800, 100), Theme.SMALL_SIZE);
        beat.color = Theme.muted;
        playGame.beatScoreText = beat.gameObject;

        var again = LocalizedUi.Button(card, "PlayAgainButton", "GAMES_PLAY_AGAIN", Ui.bottomCenter, new Vector2(0, 250), Theme.primaryButtonSize, primary: true);
        var menu = LocalizedUi.Button(card, "MenuButton", "GAMES_BACK_TO_MENU", Ui.bottomCenter, new Vector2(0, 100), new Vector2(600, 110));
        card.SetActive(false);
        return new GameResultsHandles(playGame, card, again, menu);
    }

    /// <summary>
    /// Icon and text hang under one node, so a single SetActive switches the whole verdict.
    /// </summary>
    private static GameObject Verdict(GameObject card, string name, string key, string icon, Color color)
    {
        var o = Ui.Node(card, name).gameObject;
        Ui.Icon(o, "Icon", icon, Ui.topCenter, new Vector2(0, -110), 110, color);
        var text = LocalizedUi.Label(o, "Text", key, Ui.topCenter, new Vector2(0, -215), new Vector2(820, 100), Theme.TITLE_SIZE);
        text.bold = true;
        text.color = color;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Centres a caption and a number on one column: for a place at −450 the caption goes to −380
    /// and the number to −490. Only the number is returned, as the caption does not depend on the
    /// score.
    /// </summary>
    private static Text Figure(GameObject card, string name, string key, Vector2 place, float size, Color color)
    {
        var label = LocalizedUi.Label(card, name + "Label", key, Ui.topCenter, place + new Vector2(0, 70), new Vector2(420, 70), Theme.SMALL_SIZE);
        label.color = Theme.muted;
        var value = Ui.Label(card, name, "0", Ui.topCenter, place - new Vector2(0, 40), new Vector2(400, 140), size);
        value.bold = true;
        value.color = color;
        return value;
    }

    /// <summary>
    /// Places the caption from the line's left edge and the sign, amount and key icon from its
    /// right. The sign is a separate label because SetText replaces the whole amount text; an empty
    /// sign adds no label.
    /// </summary>
    private static Text KeyLine(GameObject line, string key, string sign)
    {
        var label = LocalizedUi.Label(line, "Label", key, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(440, 80), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        label.color = Theme.gold;
        if (sign.Length > 0)
        {
            Ui.Label(line, "Sign", sign, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(50, 80), Theme.BODY_SIZE).color = Theme.gold;
        }
        var amount = Ui.Label(line, "Amount", "0", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(120, 80), Theme.BODY_SIZE, TextAlignment.MiddleRight);
        amount.bold = true;
        amount.color = Theme.gold;
        Ui.Icon(line, "Key", "key", new Vector2(1, 0.5f), new Vector2(-50, 0), 52, Theme.gold);
        return amount;
    }
}
