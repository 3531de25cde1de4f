using Velmora.Core;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Services.Analytics;

namespace Velmora.Services.Ads;

/// <summary>
/// A button that shows a rewarded advert. It can be pressed only while an advert is ready and none has been watched
/// since it came on; an advert watched to the end pays its reward once and the button steps aside for the thanks
/// note. A skipped or failed advert pays nothing and says so under the button. While it is off it hears of no advert at all.
/// </summary>
public sealed class RewardedAdsButton : Component, IAdvertisingListener
{
    public string placementId = "rewardedVideo";
    public Button? adButton;
    public bool buttonIsOnPlayPanel;

    /// <summary>What a finished advert pays on the game menu: the menu that builds the button hands in its reward.</summary>
    public int playPanelReward;
    public bool watched;
    public GameObject? watchedRewardedAdText;
    public Text? doubleRewardAmountText;
    public GameObject? strikeout;
    public ParticleSystem? explosionParticles;
    public CurrencyIndicator? currencyIndicator;
    public GameObject? adsHaveAudio;
    public GameObject? waitingForAd;

    /// <summary>Shown in place of the note under the button when an advert ended early and paid nothing.</summary>
    public Localization.LocalizationText? noRewardText;

    public const string SKIPPED_KEY = "GAMES_AD_SKIPPED";
    public const string FAILED_KEY = "GAMES_AD_FAILED";

    /// <summary>The service of this platform; none offers no advert.</summary>
    public required IAdvertisingService? advertisingService;

    /// <summary>Reports the start, the skip and the completion of each advert.</summary>
    public required AnalyticsController analytics;

    /// <summary>
    /// The instance OnEnable subscribed to. It is kept because the static service can be replaced
    /// in the meantime, and OnDisable must unsubscribe from the same one.
    /// </summary>
    private IAdvertisingService? listeningTo;

    protected override void OnEnable()
    {
        adButton = GetComponent<Button>();
        adButton?.onClick.AddListener(ShowRewardedAd);
        listeningTo = advertisingService;
        listeningTo?.AddListener(this);
        watched = false;
        DisableRewardTextObjects();
        explosionParticles?.Play();
        CheckIfAdIsReadyAndEnableCorrectTextObject();
    }

    protected override void OnDisable()
    {
        adButton?.onClick.RemoveListener(ShowRewardedAd);
        noRewardText?.gameObject.SetActive(false);
        listeningTo?.RemoveListener(this);
        listeningTo = null;
    }

    protected override void Update()
    {
        if (adButton is not null)
        {
            adButton.interactable = !watched && IsReady();
        }
    }

    public void ShowRewardedAd()
    {
        if (!IsReady())
        {
            return;
        }
        noRewardText?.gameObject.SetActive(false);
        CheckIfAdIsReadyAndEnableCorrectTextObject();
        advertisingService?.Show(placementId);
        analytics.SendStartWatchingRewardedAdEvent();
    }

    public void CheckIfAdIsReadyAndEnableCorrectTextObject()
    {
        var ready = IsReady();
        var told = noRewardText is not null && noRewardText.gameObject.activeSelf;
        adsHaveAudio?.SetActive(ready && !told);
        waitingForAd?.SetActive(!ready && !told);
    }

    /// <summary>Says that the advert that just ended paid nothing, and why, until another one starts.</summary>
    private void TellNoReward(AdvertResult result)
    {
        if (noRewardText is null)
        {
            return;
        }
        noRewardText.gameObject.SetActive(true);
        noRewardText.SetLocalizationKey(result == AdvertResult.Skipped ? SKIPPED_KEY : FAILED_KEY);
        CheckIfAdIsReadyAndEnableCorrectTextObject();
    }

    public void DisableRewardTextObjects()
    {
        noRewardText?.gameObject.SetActive(false);
        watchedRewardedAdText?.SetActive(false);
        doubleRewardAmountText?.gameObject.SetActive(false);
        strikeout?.SetActive(false);
    }

    public void OnAdvertReady(string placementId) => CheckIfAdIsReadyAndEnableCorrectTextObject();

    public void OnAdvertError(string message)
    {
    }

    public void OnAdvertStart(string placementId)
    {
    }

    public void OnAdvertFinish(string placementId, AdvertResult result)
    {
        if (result == AdvertResult.Skipped)
        {
            analytics.SendSkipWatchingRewardedAdEvent();
        }
        else if (result == AdvertResult.Finished)
        {
            analytics.SendCompleteWatchingRewardedAdEvent();
        }
        if (!isActiveAndEnabled)
        {
            return;
        }
        if (result != AdvertResult.Finished)
        {
            TellNoReward(result);
            return;
        }
        if (buttonIsOnPlayPanel)
        {
            CurrencyManager.Instance?.GiveBonus(playPanelReward, false);
        }
        doubleRewardAmountText?.gameObject.SetActive(true);
        strikeout?.SetActive(true);
        watched = true;
        watchedRewardedAdText?.SetActive(true);
        gameObject.SetActive(false);
        currencyIndicator?.UpdateIndicator();
    }

    private bool IsReady() => advertisingService?.IsReady(placementId) ?? false;
}
