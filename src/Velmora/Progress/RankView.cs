using System.Numerics;
using Velmora.Engine;
using Velmora.Services.Analytics;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Progress;

/// <summary>
/// Builds the rank: the manager that counts the days of use from the app's start, and the rank panel with the rank's
/// name under a glowing trophy, a row of six marks for the ranks, the days of use and the days still needed; and the
/// main view's button that opens it.
/// </summary>
public static class RankView
{
    public static RankViewHandles Build(MainViewHandles main, EscapeHandler escape, AnalyticsController analytics)
    {
        var root = Ui.Panel(main.panels, "RankPanel");
        var panel = main.Configure(root.AddComponent<CharmsPanel>());
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1500)).gameObject;
        LocalizedUi.Title(card, "RANK_TITLE");

        var badge = Ui.Card(card, "Badge", Ui.topCenter, new Vector2(0, -380), new Vector2(260, 260));
        badge.shape = ImageShape.Circle;
        badge.color = Theme.goldSoft;
        badge.raycastTarget = false;
        Ui.Icon(badge.gameObject, "Trophy", "trophy", Ui.center, Vector2.Zero, 140, Theme.gold);

        // The holder is itself active, so the manager starts with the app, not the first time the panel opens.
        var holder = new GameObject("RankManager", main.panels);
        var manager = holder.AddComponent(new RankManager { analytics = analytics });
        var labels = new Text[RankManager.RANK_COUNT];
        for (var r = 0; r < RankManager.RANK_COUNT; r++)
        {
            labels[r] = LocalizedUi.Label(card, "Rank" + r, "RANK_" + r, Ui.topCenter, new Vector2(0, -600), new Vector2(860, 120), 88f);
            labels[r].bold = true;
            labels[r].color = Theme.gold;
            manager.rankTextObjects[r] = labels[r].gameObject;
        }

        var steps = new Image[RankManager.RANK_COUNT];
        const float stepPitch = 110f;
        for (var r = 0; r < RankManager.RANK_COUNT; r++)
        {
            steps[r] = Ui.Card(card, "Step" + r, Ui.topCenter, new Vector2((r - (RankManager.RANK_COUNT - 1) / 2f) * stepPitch, -730), new Vector2(64, 20));
            steps[r].cornerRadius = 10f;
            steps[r].raycastTarget = false;
        }
        manager.rankSteps = steps;
        manager.stepReached = Theme.gold;
        manager.stepAhead = Theme.buttonFill;

        var daysLabel = LocalizedUi.Label(card, "DaysLabel", "RANK_DAYS_OF_USE", Ui.topCenter, new Vector2(-110, -860), new Vector2(640, 90), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        daysLabel.color = Theme.muted;
        var days = Ui.Label(card, "Days", "", Ui.topCenter, new Vector2(320, -860), new Vector2(180, 90), 60f, TextAlignment.MiddleRight);
        days.bold = true;
        manager.daysText = days;

        var nextLabel = LocalizedUi.Label(card, "DaysToNextLabel", "RANK_DAYS_TO_NEXT", Ui.topCenter, new Vector2(-110, -960), new Vector2(640, 90), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        nextLabel.color = Theme.muted;
        manager.daysToNextRankLabel = nextLabel.gameObject;
        // Holds a number beside its label, or at the highest rank a sentence across the card's width.
        var toNext = Ui.Label(card, "DaysToNext", "", Ui.topCenter, new Vector2(0, -960), new Vector2(820, 90), 60f, TextAlignment.MiddleRight);
        toNext.bold = true;
        toNext.color = Theme.accent;
        manager.daysToNextRankText = toNext;

        var explanation = LocalizedUi.Label(card, "Text", "RANK_TEXT", Ui.topCenter, new Vector2(0, -1110), new Vector2(820, 150), Theme.BODY_SIZE);
        explanation.color = Theme.muted;
        manager.rankHint = explanation.gameObject;

        var back = LocalizedUi.PrimaryButton(card, "BackButton", "COMMON_BACK", panel.DisableCharmsPanel);
        escape.Register(back, BackKeyPriority.RankPanelBackButton);

        var open = MainView.AddMainButton(main, "RankButton", "trophy", "MAIN_RANK");
        open.onClick.AddListener(() =>
        {
            manager.CountNewDay();
            root.SetActive(true);
        });

        root.SetActive(false);
        return new RankViewHandles(panel, manager, open, back, labels, toNext, nextLabel.gameObject, days, steps, explanation.gameObject);
    }
}
