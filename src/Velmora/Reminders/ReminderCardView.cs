using System.Numerics;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Reminders;

/// <summary>
/// Builds the reminder manager on the managers object and the card that shows the reminder inside the app
/// where the system cannot deliver it. The card sits at the top of <paramref name="overlay"/>, above the views.
/// </summary>
public static class ReminderCardView
{
    public static ReminderCard Build(GameObject managers, EscapeHandler escape, GameObject overlay, INotificationService? notificationService)
    {
        var inApp = managers.AddComponent<InAppReminder>();
        var manager = managers.AddComponent<NotificationManager>();
        manager.notificationService = notificationService;
        manager.inAppReminder = inApp;

        var card = Ui.Card(overlay, "ReminderCard", Ui.topCenter, new Vector2(0, -230), new Vector2(960, 360));
        card.color = Theme.cardRaised;
        Ui.Icon(card.gameObject, "Icon", "bell", new Vector2(0f, 1f), new Vector2(110, -110), 96, Theme.accent);
        var title = Ui.Label(card.gameObject, "Title", "", new Vector2(0f, 1f), new Vector2(540, -100), new Vector2(740, 90), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        title.bold = true;
        var body = Ui.Label(card.gameObject, "Text", "", new Vector2(0f, 1f), new Vector2(540, -200), new Vector2(740, 110), Theme.SMALL_SIZE, TextAlignment.MiddleLeft);
        body.color = Theme.muted;
        var ok = LocalizedUi.Button(card.gameObject, "OkButton", "COMMON_OK", new Vector2(1f, 0f), new Vector2(-170, 80), new Vector2(260, 100), primary: true);
        ok.onClick.AddListener(inApp.Dismiss);
        escape.Register(ok);
        inApp.card = card.gameObject;
        inApp.titleText = title;
        inApp.bodyText = body;
        card.gameObject.SetActive(false);
        return new ReminderCard(manager, inApp, card.gameObject, ok);
    }
}
