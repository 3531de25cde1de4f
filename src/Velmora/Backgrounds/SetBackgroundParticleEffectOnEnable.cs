using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Backgrounds;

/// <summary>
/// A preview of one background effect while its view is open: closing the view brings back the effect chosen
/// before, unless the user confirmed the preview, which then stays. The page of the effect in use says so in the
/// use button's place ("Applied!" for a moment right after confirming), so the button is only offered for another.
/// </summary>
public sealed class SetBackgroundParticleEffectOnEnable : Component
{
    public const string IN_USE_KEY = "BACKGROUND_IN_USE";
    public const string APPLIED_KEY = "BACKGROUND_SET";

    public BackgroundParticles? bgParticles;
    public int tempIndex;
    public int indexToActivate = 5;
    public GameObject? checkmark;

    /// <summary>The check mark's text: "Applied!" just after confirming, "In use" after that.</summary>
    public LocalizationText? checkmarkText;

    /// <summary>The use button, which the check mark stands in for while this effect is in use.</summary>
    public GameObject? useButton;

    private bool hidUseButton;

    /// <summary>Whether this page's effect is the one chosen (not only previewed).</summary>
    public bool inUse => tempIndex == indexToActivate;

    protected override void OnEnable()
    {
        if (bgParticles is null)
        {
            return;
        }
        tempIndex = bgParticles.GetIndex();
        bgParticles.SetIndex(indexToActivate, true);
        ShowWhetherInUse(IN_USE_KEY);
    }

    public void SetParticleEffectAsBackground()
    {
        tempIndex = indexToActivate;
        ShowWhetherInUse(APPLIED_KEY);
        CancelInvoke(nameof(DisableCheckmark));
        Invoke(nameof(DisableCheckmark), 1f);
    }

    /// <summary>Ends the moment of "Applied!": the mark stays, saying that the effect is in use.</summary>
    public void DisableCheckmark() => ShowWhetherInUse(IN_USE_KEY);

    private void ShowWhetherInUse(string key)
    {
        checkmark?.SetActive(inUse);
        if (inUse)
        {
            checkmarkText?.SetLocalizationKey(key);
        }
        // A locked effect's use button stays as its price tag left it: it is never the one in use.
        if (useButton is not null && (inUse || hidUseButton))
        {
            useButton.SetActive(!inUse);
            hidUseButton = inUse;
        }
    }

    // A bought effect's price tag reveals its use button when it first starts, which may come after this page opened.
    protected override void LateUpdate()
    {
        if (inUse && useButton is { activeSelf: true })
        {
            useButton.SetActive(false);
            hidUseButton = true;
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(DisableCheckmark));
        checkmark?.SetActive(false);
        bgParticles?.SetIndex(tempIndex, true);
    }
}
