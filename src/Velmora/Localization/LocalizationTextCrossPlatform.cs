using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>A UI text whose key depends on the platform: one key for Android, one for iOS, one for every other platform.</summary>
public sealed class LocalizationTextCrossPlatform : Component
{
    public Text? textToLocalize;

    public string defaultLocalizationKey = "DEFAULT_KEY";
    public string iosLocalizationKey = "IOS_KEY";
    public string androidLocalizationKey = "ANDROID_KEY";

    protected override void OnEnable()
    {
        textToLocalize = GetComponent<Text>();
        SetTextFromLocKey();
        Localization.OnLanguageChanged += ChangeText;
    }

    protected override void OnDisable() => Localization.OnLanguageChanged -= ChangeText;

    /// <summary>The key for the platform the app runs on; the desktop takes the default key.</summary>
    public string currentKey => Application.platform switch
    {
        RuntimePlatform.Android => androidLocalizationKey,
        RuntimePlatform.IPhone => iosLocalizationKey,
        _ => defaultLocalizationKey,
    };

    public void SetTextFromLocKey()
    {
        if (textToLocalize is not null)
        {
            textToLocalize.text = Localization.GetTranslationByKey(currentKey);
        }
    }

    /// <summary>The language-changed callback.</summary>
    public void ChangeText() => SetTextFromLocKey();
}
