using System.Numerics;
using Velmora.Bonus;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Navigation;

/// <summary>Builds the information panel: what the app offers, a switch to show it at every start, and the button that goes on to the daily wheel.</summary>
public static class TutorialView
{
    /// <summary>The panel's lines: an icon and the text beside it.</summary>
    private static readonly (string icon, string key)[] lines =
    [
        ("lotus", "INFO_BREATHE"),
        ("key", "INFO_KEYS"),
        ("sparkle", "INFO_CHARMS"),
        ("wheel", "INFO_DAILY"),
        ("gamepad", "INFO_GAMES"),
        ("trophy", "INFO_RANK"),
        ("lock", "INFO_STATISTICS"),
    ];

    private const float LINE_PITCH = 165f;

    public static TutorialViewHandles Build(MainViewHandles main, EscapeHandler escape, CurrencyManager bank, BonusPanel bonusPanel)
    {
        var root = Ui.Panel(main.panels, "InfoPanel");
        var panel = main.Configure(root.AddComponent<TutorialPanel>());
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1800)).gameObject;
        LocalizedUi.Title(card, "INFO_TITLE");

        var shown = new List<(Image bullet, Text line)>();
        for (var i = 0; i < lines.Length; i++)
        {
            var y = -290f - i * LINE_PITCH;
            var bubble = Ui.Card(card, "Bullet" + lines[i].key, Ui.topLeft, new Vector2(130, y), new Vector2(100, 100));
            bubble.shape = ImageShape.Circle;
            bubble.color = Theme.accentSoft;
            Ui.Icon(bubble.gameObject, "Icon", lines[i].icon, Ui.center, Vector2.Zero, 56, Theme.accent);
            var line = LocalizedUi.Label(card, "Line" + lines[i].key, lines[i].key, Ui.topLeft, new Vector2(560, y), new Vector2(740, LINE_PITCH - 10), 40f, TextAlignment.MiddleLeft);
            // The lines shrink together, so a long one in some language does not stand out smaller than the rest.
            line.shrinkGroup = "info-lines";
            shown.Add((bubble, line));
        }

        var showAtStart = SettingsRows.PreferenceRow(card, "ShowAtStart", "INFO_SHOW_AT_START", Ui.bottomCenter, new Vector2(0, 330), TutorialPanel.SHOW_INFO_PREF_NAME, onByDefault: true);

        var ok = LocalizedUi.PrimaryButton(card, "OKButton", "INFO_START");
        var opener = ok.gameObject.AddComponent<GoToBonusPanelButton>();
        opener.currencyManager = bank;
        opener.bonusPanel = bonusPanel.gameObject;
        opener.infoPanel = root;
        ok.onClick.AddListener(opener.TryOpenBonusPanel);
        panel.goToBonusPanelButton = opener;
        escape.Register(ok, BackKeyPriority.InfoOKButton);
        // Until the consent question has been answered it opens first; after that, this panel does.
        bank.RegisterTutorialPanel(root);

        root.SetActive(false);
        return new TutorialViewHandles(panel, shown, showAtStart.toggle!, ok);
    }
}
