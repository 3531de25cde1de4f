using System.Numerics;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Welcome;

/// <summary>
/// Builds the welcome view: a new user's first sight of the app, with the gift of keys the bank pays on a first run.
/// Its OK button goes on to the bank's first panel (the consent question or the information panel).
/// </summary>
public static class WelcomeView
{
    public static WelcomeViewHandles Build(MainViewHandles main, EscapeHandler escape, CurrencyManager bank)
    {
        var root = Ui.Panel(main.panels, "WelcomePanel");
        var panel = main.Configure(root.AddComponent<CharmsPanel>());
        // The start-up panels follow, so the main view stays hidden behind it.
        panel.returnToMain = false;

        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(940, 1120)).gameObject;
        var glow = Ui.Icon(card, "Lotus", "lotus", Ui.topCenter, new Vector2(0, -170), 150, Theme.accent);
        glow.raycastTarget = false;
        LocalizedUi.Title(card, "WELCOME_TITLE", 840, top: 330);
        var text = LocalizedUi.Label(card, "Text", "WELCOME_TEXT", Ui.topCenter, new Vector2(0, -490), new Vector2(800, 190), Theme.BODY_SIZE);
        text.color = Theme.muted;

        var gift = Ui.Badge(card, "Gift", Ui.topCenter, new Vector2(0, -700), new Vector2(420, 170), Theme.gold);
        var amount = Ui.Label(gift.gameObject, "Amount", "", Ui.center, new Vector2(-62, 0), new Vector2(220, 140), 110f, TextAlignment.MiddleRight);
        amount.bold = true;
        amount.wrap = false;
        amount.color = Theme.gold;
        Ui.Icon(gift.gameObject, "Key", "key", Ui.center, new Vector2(118, 0), 96, Theme.gold);

        var ok = LocalizedUi.PrimaryButton(card, "OKButton", "COMMON_OK");
        ok.onClick.AddListener(() =>
        {
            panel.DisableCharmsPanel();
            bank.OpenFirstPanel();
        });

        escape.Register(ok, BackKeyPriority.WelcomeOKButton);

        bank.RegisterWelcome(root, amount);
        root.SetActive(false);
        return new WelcomeViewHandles(panel, amount, ok);
    }
}
