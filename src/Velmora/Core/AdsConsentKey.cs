namespace Velmora.Core;

/// <summary>
/// Where the user's answer to the advertising question is kept: the bank reads whether it exists to choose the
/// first panel, the advertising controller reads and writes the answer.
/// </summary>
public static class AdsConsentKey
{
    public const string ALLOW_ADS_PREF_NAME = "AllowAds";
}
