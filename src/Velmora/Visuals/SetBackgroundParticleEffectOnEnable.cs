using Velmora.Engine;

namespace Velmora.Visuals;

/// <summary>
/// A preview of one background effect while its view is open: closing the view brings back the effect chosen
/// before, unless the user confirmed the preview, which then stays.
/// </summary>
public sealed class SetBackgroundParticleEffectOnEnable : Component
{
    public BackgroundParticles? bgParticles;
    public int tempIndex;
    public int indexToActivate = 5;
    public GameObject? checkmark;

    protected override void OnEnable()
    {
        if (bgParticles is null)
        {
            return;
        }
        tempIndex = bgParticles.GetIndex();
        bgParticles.SetIndex(indexToActivate, true);
        checkmark?.SetActive(false);
    }

    public void SetParticleEffectAsBackground()
    {
        tempIndex = indexToActivate;
        if (checkmark is not null)
        {
            checkmark.SetActive(true);
            CancelInvoke(nameof(DisableCheckmark));
            Invoke(nameof(DisableCheckmark), 1f);
        }
    }

    public void DisableCheckmark() => checkmark?.SetActive(false);

    protected override void OnDisable()
    {
        CancelInvoke(nameof(DisableCheckmark));
        checkmark?.SetActive(false);
        bgParticles?.SetIndex(tempIndex, true);
    }
}
