/*
 * Builds the options panel in one pass, wires each row to what it opens or changes, and leaves the
 * panel switched off until the main view's button calls ShowPanel. Rows are placed by a running
 * number from 0 to 9, and 10 goes to the sync row. The feedback form is a second card of the same
 * size under the same root, swapped with the list by a ToggleObject. The panels a row leads to
 * must exist before Build runs, because the click handlers keep references to them.
 */
using System.Numerics;
using Velmora.Audio;
using Velmora.Behaviours;
using Velmora.Bonus;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Reminders;
using Velmora.Services.Ads;
using Velmora.Services.Analytics;
using Velmora.Sharing;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Navigation;

/// <summary>
/// Builds the options panel: audio and reminders, language, the start-up switches, the advertising consent and the
/// usage statistics, the
/// wheel and the information panel on request, and the feedback form; and the main view's button that opens it.
/// </summary>
public static class OptionsView
{
    // Eleven rows and the back button below them.
    private const float CARD_HEIGHT = 1900f;

    public static OptionsViewHandles Build(MainViewHandles main, EscapeHandler escape, AdsController ads, AnalyticsController analytics, SoundManager sound, NotificationManager reminderManager, AppServices services, BonusPanel bonusPanel, TutorialPanel tutorialPanel,
        FeedbackNotice? feedbackNotice = null, Sync.SyncBridge? sync = null)
    {
        var root = Ui.Panel(main.panels, "OptionsPanel");
        var panel = main.Configure(root.AddComponent<OptionsPanel>());
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, CARD_HEIGHT)).gameObject;
        LocalizedUi.Title(card, "OPTIONS_TITLE");

        var audioPanel = SubPanelView.Build(main, escape, panel, "AudioPanel", "OPTIONS_AUDIO");
        var audio = AudioSection.Build(audioPanel.content, sound);
        var audioRow = SettingsRows.LinkRow(card, "AudioRow", "OPTIONS_AUDIO", "sound", 0);
        audioRow.onClick.AddListener(() => audioPanel.subPanel.gameObject.SetActive(true));

        var remindersPanel = SubPanelView.Build(main, escape, panel, "RemindersPanel", "REMINDER_TITLE");
        var reminders = ReminderRowView.Build(remindersPanel.content, reminderManager);
        var remindersRow = SettingsRows.LinkRow(card, "RemindersRow", "OPTIONS_REMINDERS", "bell", 1);
        remindersRow.onClick.AddListener(() => remindersPanel.subPanel.gameObject.SetActive(true));

        // Place(2) carries on the numbering that LinkRow takes as its last argument: audio is 0,
        // reminders 1, language 2. A new row in between means renumbering those after it.
        var language = SettingsRows.LabelRow(card, "LanguageRow", "OPTIONS_LANGUAGE", Ui.topCenter, SettingsRows.Place(2), labelWidth: 400f);
        var dropdown = Ui.Dropdown(language, "LanguageDropdown", new Vector2(1f, 0.5f), new Vector2(-220, 0), new Vector2(420, 110));
        var languages = dropdown.gameObject.AddComponent<Localization.LocalizationDropdown>();
        // The index handed to the listener is dropped, so the LocalizationDropdown has to find the
        // chosen language itself.
        dropdown.onValueChanged.AddListener(_ => languages.OnLanguageIndexChanged());

        // Uses the same key as the information panel's own switch and as TutorialPanel.OnEnable.
        // That method closes the panel only on a stored "false", so with nothing stored the panel
        // shows, which is why the row is on by default.
        var showInfo = SettingsRows.PreferenceRow(card, "ShowInfoRow", "OPTIONS_SHOW_INFO", Ui.topCenter, SettingsRows.Place(3), TutorialPanel.SHOW_INFO_PREF_NAME, onByDefault: true);
        var showBonus = SettingsRows.PreferenceRow(card, "ShowBonusRow", "OPTIONS_SHOW_BONUS", Ui.topCenter, SettingsRows.Place(4), GoToBonusPanelButton.SHOW_BONUS_PREF_NAME, onByDefault: true);

        // Consent is never assumed: the switch shows what the user answered and only their own flip writes it.
        var adsToggle = SettingsRows.ToggleRow(card, "AllowAdsRow", "OPTIONS_ALLOW_ADS", Ui.topCenter, SettingsRows.Place(5), isOn: false);
        // The initializer fills in both references before the component joins the object. The
        // listener follows on the next line, so a change to the switch while the component is
        // being added does not reach OnToggleAds.
        var consent = adsToggle.gameObject.AddComponent(new AllowAdsToggle { ads = ads, toggle = adsToggle });
        adsToggle.onValueChanged.AddListener(_ => consent.OnToggleAds());

        var statistics = SettingsRows.ToggleRow(card, "ShareStatisticsRow", "OPTIONS_SHARE_STATISTICS", Ui.topCenter, SettingsRows.Place(6), isOn: false);
        // Keeps the order of the consent row above: references, then component, then listener.
        var shareStatistics = statistics.gameObject.AddComponent(new ShareStatisticsToggle { analytics = analytics, toggle = statistics });
        statistics.onValueChanged.AddListener(_ => shareStatistics.OnToggleStatistics());

        var bonus = SettingsRows.LinkRow(card, "BonusButton", "OPTIONS_BONUS_BUTTON", "wheel", 7);
        var bonusOpener = bonus.gameObject.AddComponent<BonusButton>();
        bonusOpener.bonusPanel = bonusPanel.gameObject;
        bonusOpener.optionsPanel = root;
        bonus.onClick.AddListener(bonusOpener.ShowBonusPanel);

        var info = SettingsRows.LinkRow(card, "InfoButton", "OPTIONS_INFO", "info", 8);
        // The request must come before SetActive, because TutorialPanel.OnEnable reads it as the
        // panel opens. In the other order, a stored "false" would close the panel at once and go
        // on to the bonus wheel. OnEnable also resets the request, so each click has to make it
        // again.
        info.onClick.AddListener(() =>
        {
            panel.HidePanel();
            tutorialPanel.DoNotRespectPlayerPrefThisTime();
            tutorialPanel.gameObject.SetActive(true);
        });

        // The feedback form takes the card's place inside the options, and every opening of the options starts on the list.
        var feedbackCard = Ui.Card(root, "FeedbackCard", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, CARD_HEIGHT)).gameObject;
        LocalizedUi.Title(feedbackCard, "FEEDBACK_TITLE");
        var feedbackContent = Ui.Node(feedbackCard, "Content");
        feedbackContent.Stretch(40, 300, 40, 220);
        var channels = new FeedbackChannels(services.mail, services.urlOpener, services.feedbackAddress, services.senderAddress, services.feedbackSubject);
        var feedback = FeedbackFormView.Build(feedbackContent.gameObject, channels, feedbackNotice);
        // Sits on the root because either card may be switched off. The feedback row and the
        // form's back button call the same Toggle, one to go to the form and the other to return.
        var switchToFeedback = root.AddComponent<ToggleObject>();
        switchToFeedback.objectToToggle = feedbackCard;
        switchToFeedback.disableOnToggle = card;
        var feedbackRow = SettingsRows.LinkRow(card, "FeedbackRow", "OPTIONS_FEEDBACK", "mail", 9);
        feedbackRow.onClick.AddListener(switchToFeedback.Toggle);
        var feedbackBack = LocalizedUi.PrimaryButton(feedbackCard, "BackButton", "COMMON_BACK", switchToFeedback.Toggle);
        escape.Register(feedbackBack);
        // Build never switches the form off directly; this link lets OptionsPanel hide it on each
        // opening and closing.
        panel.feedbackForm = feedbackCard;

        // Without a sync bridge no row is built and the sync handle stays null. With one, the row
        // takes number 10, the eleventh that the card's height allows for.
        var syncView = sync is null ? null : Sync.SyncView.Build(main, escape, panel, card, 10, sync);

        var back = LocalizedUi.PrimaryButton(card, "BackButton", "COMMON_BACK", panel.HidePanel);
        escape.Register(back, BackKeyPriority.OptionsBackButton);

        var open = MainView.AddMainButton(main, "OptionsButton", "settings", "MAIN_OPTIONS");
        open.onClick.AddListener(panel.ShowPanel);

        root.SetActive(false);
        // The ! on the two preference toggles adds no check at run time: the handles rely on
        // PreferenceRow having set them.
        return new OptionsViewHandles(panel, open, back, audioRow, audioPanel, audio, remindersRow, remindersPanel, reminders, dropdown,
            showInfo.toggle!, showBonus.toggle!, adsToggle, statistics, bonus, info, feedbackRow, feedback, feedbackBack)
        {
            sync = syncView,
        };
    }
}
