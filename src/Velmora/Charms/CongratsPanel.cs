using Velmora.Core;
using Velmora.Engine;
using Velmora.Sharing;
using Velmora.Shell;

namespace Velmora.Charms;

/// <summary>The congratulation view after a charm is unlocked: the charm's rig model on the pillar, a burst of particles, and the share bonus paid on close.</summary>
public sealed class CongratsPanel : CharmsPanel
{
    public GameObject? shareBonusIndicator;
    public List<GameObject?> rigModels = [];
    public GameObject? pillar;
    public GameObject? charmButtons;
    public GameObject? unlocked;
    public IShareBonus? shareScreenshotAndroid;
    public ParticleSystem? explosionParticles;

    public void SetUnlockedObject(GameObject? toSet) => unlocked = toSet;

    /// <summary>Opens the view on the rig model of the item just unlocked; the flag is not used.</summary>
    public void ShowPanel(bool isCharm)
    {
        _ = isCharm;
        SetRig(unlocked?.name);
        gameObject.SetActive(true);
    }

    public void SetRig(string? nameOfCharm)
    {
        foreach (var model in rigModels)
        {
            model?.SetActive(model.name == nameOfCharm);
        }
    }

    public void DisableRigModels()
    {
        foreach (var model in rigModels)
        {
            model?.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        ActivationStep();
        shareBonusIndicator?.SetActive(true);
        pillar?.SetActive(true);
        charmText?.SetActive(true);
        charmButtons?.SetActive(false);
        worldUI?.SetActive(true);
        // A burst still fading from the last opening would keep Play from starting a new one.
        explosionParticles?.Stop();
        explosionParticles?.Play();
    }

    protected override void OnDisable()
    {
        pillar?.SetActive(false);
        charmText?.SetActive(false);
        DisableRigModels();
        charmButtons?.SetActive(true);
        DeactivationStep();
    }

    /// <summary>Closes the view, paying the share bonus a share earned while it was open.</summary>
    public void HidePanel()
    {
        // Only an open view pays: a second close without a new opening must not pay the same share twice.
        if (!gameObject.activeSelf)
        {
            return;
        }
        if (shareScreenshotAndroid is not null && shareScreenshotAndroid.GetBonusGive())
        {
            CurrencyManager.Instance?.GiveBonus(shareScreenshotAndroid.GetGivenBonusAmount(), false);
        }
        gameObject.SetActive(false);
    }
}
