using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>
/// Follows the consent toggle of the options: bound after the preference toggle that stores the answer under
/// "AllowAds", it starts the advertising service when that answer is now consent.
/// </summary>
public sealed class AllowAdsToggle : Component
{
    public void OnToggleAds() => AdsController.InitializeAds();
}
