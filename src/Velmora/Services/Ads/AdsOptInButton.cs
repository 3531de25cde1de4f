using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>The two answers of the consent question: the answer is stored, then the information panel takes over.</summary>
public sealed class AdsOptInButton : Component
{
    public required AdsController ads;
    public GameObject? infoPanel;
    public GameObject? optInPanel;

    public void OptIn(bool optIn)
    {
        if (optIn)
        {
            ads.AllowAds();
        }
        else
        {
            AdsController.DisallowAds();
        }
        infoPanel?.SetActive(true);
        optInPanel?.SetActive(false);
    }
}
