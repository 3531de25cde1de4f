using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Shell;

/// <summary>Builds one of the options' sub-panels: a titled card whose content the caller fills, and a back button to the options.</summary>
public static class SubPanelView
{
    public static SubPanelHandles Build(MainViewHandles main, EscapeHandler escape, CharmsPanel options, string name, string titleKey)
    {
        var root = Ui.Panel(main.panels, name);
        var subPanel = root.AddComponent<OptionsSubPanel>();
        subPanel.optionsPanel = options;
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1580)).gameObject;
        LocalizedUi.Title(card, titleKey);
        var content = Ui.Node(card, "Content");
        content.Stretch(60, 300, 60, 220);
        var back = LocalizedUi.PrimaryButton(card, "BackButton", "COMMON_BACK", () => root.SetActive(false));
        escape.Register(back);
        root.SetActive(false);
        return new SubPanelHandles(subPanel, content.gameObject, back);
    }
}
