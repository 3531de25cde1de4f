using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>Switches the main view on as the scene loads, before any component of the scene runs its first frame.</summary>
public sealed class EnableMainUIOnLoad : Component
{
    public GameObject? mainCameraCoreObject;
    public GameObject? rootCoreObject;
    public GameObject? canvasOverlayObject;
    public GameObject? balanceObject;
    public GameObject? panelsParentObject;

    protected override void Awake()
    {
        mainCameraCoreObject?.SetActive(true);
        rootCoreObject?.SetActive(true);
        canvasOverlayObject?.SetActive(true);
        balanceObject?.SetActive(true);
        panelsParentObject?.SetActive(true);
    }
}
