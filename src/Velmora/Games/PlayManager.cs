using Velmora.Core;
using Velmora.Engine;
using Velmora.Services.Ads;

namespace Velmora.Games;

/// <summary>
/// The hub of the play panel: the game select menu and the way into each game, the cost of a start, the numeral
/// pictures both games put on their buttons, and the fireworks of a new high score. The rewarded advert is offered
/// on the way back from a game, and only with consent.
/// </summary>
public sealed class PlayManager : Component
{
    private static readonly int gameCost = 0;
    private static readonly int adReward = 8;

    public CurrencyManager? currencyManager;
    public GameObject? menuCanvasObject;
    public PlayGame? playAttentionGame;
    public PlayGame? playRememberGame;
    public AttentionGameManager? attentionGameManager;
    public RememberGameManager? rememberGameManager;
    public GameObject? rewardedAdButton;
    public GameObject? watchedRewardedAdText;
    public Texture2D[] romanNumeralSprites = [];
    public Texture2D? hideSprite;
    public ParticleSystem? fireworks;

    protected override void Start() => attentionGameManager?.gameObject.SetActive(true);

    protected override void OnEnable() => SetupGameSelect();

    public void SetupGameSelect()
    {
        rewardedAdButton?.SetActive(false);
        watchedRewardedAdText?.SetActive(false);
        menuCanvasObject?.SetActive(true);
        playAttentionGame?.gameObject.SetActive(false);
        playRememberGame?.gameObject.SetActive(false);
    }

    public static int GetGameCost() => gameCost;

    public static int GetAdReward() => adReward;

    public void OpenGameAttention()
    {
        CloseGameSelectMenu();
        attentionGameManager?.gameObject.SetActive(true);
        playAttentionGame?.gameObject.SetActive(true);
    }

    public void OpenGameMemory()
    {
        CloseGameSelectMenu();
        rememberGameManager?.gameObject.SetActive(true);
        playRememberGame?.gameObject.SetActive(true);
    }

    public void PlayGameAttention()
    {
        if (CheckGameCost())
        {
            attentionGameManager?.PlayGame();
            return;
        }
        playAttentionGame?.gameObject.SetActive(false);
        ReturnToGameSelect();
    }

    public void PlayGameRemember(bool onInstructions)
    {
        if (CheckGameCost())
        {
            rememberGameManager?.PlayGame(onInstructions);
            return;
        }
        playRememberGame?.gameObject.SetActive(false);
        ReturnToGameSelect();
    }

    public bool CheckGameCost() => CurrencyManager.WithdrawAmount(GetGameCost());

    public void ReturnToGameSelect()
    {
        watchedRewardedAdText?.SetActive(false);
        rewardedAdButton?.SetActive(AdsController.GetAllowAds());
        menuCanvasObject?.SetActive(true);
    }

    /// <summary>Leaves whichever game is open for the menu: the way back from a game the panel's own back control takes.</summary>
    public void LeaveGame()
    {
        playAttentionGame?.gameObject.SetActive(false);
        playRememberGame?.gameObject.SetActive(false);
        ReturnToGameSelect();
    }

    /// <summary>Whether a game, rather than the menu, is open.</summary>
    public bool inGame => (playAttentionGame?.gameObject.activeSelf ?? false) || (playRememberGame?.gameObject.activeSelf ?? false);

    public void CloseGameSelectMenu()
    {
        rewardedAdButton?.SetActive(false);
        watchedRewardedAdText?.SetActive(false);
        menuCanvasObject?.SetActive(false);
    }

    /// <summary>The numeral picture of the button that is <paramref name="index"/>-th in the order to be tapped.</summary>
    public Texture2D? GetSpriteByIndex(int index)
    {
        if (index < 0 || index >= romanNumeralSprites.Length)
        {
            Log.Error("There is no numeral picture for index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        return romanNumeralSprites[index];
    }

    public Texture2D? GetHideSprite() => hideSprite;

    public void StartFireworks() => fireworks?.Play();

    public void StopFireworks() => fireworks?.Stop();

    public void ShowRewardedAdButton() => rewardedAdButton?.SetActive(true);
}
