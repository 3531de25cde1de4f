using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Navigation;

/// <summary>Builds the switch that brings the main view on as the scene loads, and tags the main view for the maintenance tools.</summary>
public static class MainUISwitch
{
    /// <summary>The main view is built switched off and comes on as the scene loads; the maintenance tools find it by its tag.</summary>
    public static EnableMainUIOnLoad Build(GameObject managers, MainViewHandles main)
    {
        var switchOn = managers.AddComponent<EnableMainUIOnLoad>();
        switchOn.mainCameraCoreObject = main.mainCamera.gameObject;
        switchOn.rootCoreObject = main.pillar;
        switchOn.canvasOverlayObject = main.canvasOverlay;
        switchOn.balanceObject = main.cover.balance;
        switchOn.panelsParentObject = main.panels;
        main.mainCamera.gameObject.SetActive(false);
        main.pillar.SetActive(false);
        main.canvasOverlay.SetActive(false);
        main.cover.balance.SetActive(false);
        main.panels.SetActive(false);

        main.canvasOverlay.tag = InspectorTools.MAIN_UI_TAG;
        main.cover.balance.tag = InspectorTools.MAIN_UI_TAG;
        main.worldUI.tag = InspectorTools.MAIN_UI_TAG;
        main.charmText.tag = InspectorTools.MAIN_UI_TAG;
        managers.AddComponent<InspectorTools>();
        return switchOn;
    }
}
