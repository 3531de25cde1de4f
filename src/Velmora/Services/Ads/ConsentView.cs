using System.Numerics;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Services.Ads;

/// <summary>Builds the advertising consent question asked until it is answered; the answer hands over to the information panel.</summary>
public static class ConsentView
{
    public static ConsentViewHandles Build(MainViewHandles main, CurrencyManager bank, AdsController ads, GameObject infoPanel)
    {
        var root = Ui.Panel(main.panels, "ConsentPanel");
        var panel = main.Configure(root.AddComponent<CharmsPanel>());
        // The question always hands over to the information panel, which decides what comes next.
        panel.returnToMain = false;

        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(940, 1180));
        Ui.Icon(card.gameObject, "Icon", "heart", Ui.topCenter, new Vector2(0, -150), 120, Theme.accent);
        var title = LocalizedUi.Label(card.gameObject, "Title", "CONSENT_TITLE", Ui.topCenter, new Vector2(0, -300), new Vector2(820, 110), Theme.TITLE_SIZE);
        title.bold = true;
        var question = LocalizedUi.Label(card.gameObject, "Question", "CONSENT_QUESTION", Ui.topCenter, new Vector2(0, -430), new Vector2(820, 110), 58f);
        question.color = Theme.accent;
        var text = LocalizedUi.Label(card.gameObject, "Text", "CONSENT_TEXT", Ui.topCenter, new Vector2(0, -610), new Vector2(800, 230), Theme.BODY_SIZE);
        text.color = Theme.muted;

        var answers = root.AddComponent(new AdsOptInButton { ads = ads, optInPanel = root, infoPanel = infoPanel });
        // Both answers look alike: the app does not lean on the user's choice.
        var yes = LocalizedUi.Button(card.gameObject, "YesButton", "CONSENT_YES", Ui.bottomCenter, new Vector2(0, 290), new Vector2(680, 130));
        yes.onClick.AddListener(() => answers.OptIn(true));
        var no = LocalizedUi.Button(card.gameObject, "NoButton", "CONSENT_NO", Ui.bottomCenter, new Vector2(0, 130), new Vector2(680, 130));
        no.onClick.AddListener(() => answers.OptIn(false));

        // Until it has been answered, the question is the first panel the bank opens at start.
        bank.RegisterConsentPanel(root);
        root.SetActive(false);
        return new ConsentViewHandles(panel, yes, no);
    }
}
