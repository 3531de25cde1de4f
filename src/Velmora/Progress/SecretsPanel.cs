using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Progress;

/// <summary>The secrets panel: it always opens on its menu, with no secret shown.</summary>
public sealed class SecretsPanel : CharmsPanel
{
    public GameObject? secrets;
    public GameObject? menu;

    public SecretsPanel()
    {
        returnToMain = true;
    }

    protected override void OnEnable()
    {
        secrets?.SetActive(false);
        menu?.SetActive(true);
        ActivationStep();
    }

    protected override void OnDisable() => DeactivationStep();
}
