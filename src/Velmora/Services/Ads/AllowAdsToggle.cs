using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>
/// The consent switch of the options. It shows consent only where the stored answer is exactly "true" and writes
/// nothing when the options open: only the user's own flip of the switch stores an answer, and a new consent
/// starts the advertising service.
/// </summary>
public sealed class AllowAdsToggle : Component
{
    public required AdsController ads;
    public Toggle? toggle;

    protected override void OnEnable() => toggle?.SetIsOnWithoutNotify(AdsController.GetAllowAds());

    /// <summary>Stores the user's answer as the switch now shows it.</summary>
    public void OnToggleAds()
    {
        if (toggle is null)
        {
            return;
        }
        if (toggle.isOn)
        {
            ads.AllowAds();
        }
        else
        {
            AdsController.DisallowAds();
        }
    }
}
