using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.PlatformServices;

namespace Velmora.Services.Ads;

/// <summary>
/// Where the app's own adverts appear: a calm full-screen card that promotes one of the app's features for fifteen
/// seconds, with a countdown and a skip control from the fifth second, and a slim strip of tips along the bottom.
/// It only shows what it is asked to and reports how a card ended; the advertising service decides the rest.
/// </summary>
public sealed class AdvertSurface : Component
{
    public const float REWARDED_SECONDS = 15f;
    public const float SKIP_AFTER_SECONDS = 5f;
    public const float TIP_SECONDS = 8f;

    private static readonly (string icon, string title, string text)[] promotions =
    [
        ("lotus", "BREATHE_TITLE", "INFO_BREATHE"),
        ("gamepad", "GAMES_TITLE", "INFO_GAMES"),
        ("wheel", "WHEEL_TITLE", "INFO_DAILY"),
        ("trophy", "RANK_TITLE", "INFO_RANK"),
    ];

    private static readonly string[] tips = ["INFO_CHARMS", "INFO_KEYS", "INFO_DAILY", "INFO_GAMES"];

    /// <summary>The surface of the open scene, if its services have been added.</summary>
    public static AdvertSurface? current { get; private set; }

    public GameObject? rewardedCard;
    public Text? countdownText;
    public Button? skipButton;
    public Image? glow;
    public Image? promotionIcon;
    public LocalizationText? promotionTitle;
    public LocalizationText? promotionText;
    public Image? progress;
    public GameObject? banner;
    public LocalizationText? bannerText;

    private Action<AdvertResult>? finished;

    /// <summary>Seconds the card has been on screen.</summary>
    public float elapsed { get; private set; }
    private float bannerElapsed;
    private int promotionIndex;
    private int tipIndex;

    public bool isShowingRewarded => finished is not null;

    public bool isShowingBanner => banner?.activeSelf ?? false;

    protected override void Awake() => current = this;

    protected override void OnEnable() => current = this;

    protected override void OnDisable() => End(AdvertResult.Failed);

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Puts the card up; <paramref name="done"/> hears how it ended.</summary>
    public void ShowRewarded(Action<AdvertResult> done)
    {
        finished = done;
        elapsed = 0f;
        var (icon, title, text) = promotions[promotionIndex];
        promotionIndex = (promotionIndex + 1) % promotions.Length;
        if (promotionIcon is not null)
        {
            promotionIcon.iconName = icon;
        }
        promotionTitle?.SetLocalizationKey(title);
        promotionText?.SetLocalizationKey(text);
        skipButton?.gameObject.SetActive(false);
        rewardedCard?.SetActive(true);
        ShowTime();
    }

    /// <summary>The skip control: it ends the card early once skipping is offered.</summary>
    public void Skip()
    {
        if (isShowingRewarded && elapsed >= SKIP_AFTER_SECONDS)
        {
            End(AdvertResult.Skipped);
        }
    }

    public void ShowBanner()
    {
        bannerElapsed = 0f;
        bannerText?.SetLocalizationKey(tips[tipIndex]);
        banner?.SetActive(true);
    }

    public void HideBanner() => banner?.SetActive(false);

    protected override void Update()
    {
        if (isShowingBanner)
        {
            bannerElapsed += Time.unscaledDeltaTime;
            if (bannerElapsed >= TIP_SECONDS)
            {
                bannerElapsed = 0f;
                tipIndex = (tipIndex + 1) % tips.Length;
                bannerText?.SetLocalizationKey(tips[tipIndex]);
            }
        }
        if (!isShowingRewarded)
        {
            return;
        }
        // Real seconds: the card lasts as long whatever the app's own time speed.
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= REWARDED_SECONDS)
        {
            End(AdvertResult.Finished);
            return;
        }
        ShowTime();
    }

    private void ShowTime()
    {
        if (countdownText is not null)
        {
            countdownText.text = ((int)MathF.Ceiling(REWARDED_SECONDS - elapsed)).ToString(CultureInfo.InvariantCulture);
        }
        if (skipButton is not null && !skipButton.gameObject.activeSelf && elapsed >= SKIP_AFTER_SECONDS)
        {
            skipButton.gameObject.SetActive(true);
        }
        if (progress is not null)
        {
            progress.fillAmount = Math.Clamp(elapsed / REWARDED_SECONDS, 0f, 1f);
        }
        if (glow is not null)
        {
            // One slow breath every six seconds.
            var breath = 0.5f - 0.5f * MathF.Cos(elapsed * MathF.Tau / 6f);
            glow.transform.localScale = new Vector3(0.8f + 0.35f * breath, 0.8f + 0.35f * breath, 1f);
        }
    }

    private void End(AdvertResult result)
    {
        var done = finished;
        if (done is null)
        {
            return;
        }
        finished = null;
        rewardedCard?.SetActive(false);
        done(result);
    }

    /// <summary>Forgets the surface, as a new process starts without one.</summary>
    internal static void ResetClassState() => current = null;
}
