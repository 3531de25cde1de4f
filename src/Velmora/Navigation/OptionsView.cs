using System.Numerics;
using Velmora.Audio;
using Velmora.Bonus;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Services.Ads;
using Velmora.UI;

namespace Velmora.Navigation;

/// <summary>
/// Builds the options panel: audio, language, the start-up switches, the advertising consent, the wheel and the
/// information panel on request; and the main view's button that opens it.
/// </summary>
public static class OptionsView
{
    public static OptionsViewHandles Build(MainViewHandles main, SoundManager sound, BonusPanel bonusPanel, TutorialPanel tutorialPanel)
    {
        var root = Ui.Panel(main.panels, "OptionsPanel");
        var panel = main.Configure(root.AddComponent<OptionsPanel>());
        var card = Ui.Card(root, "Card", Ui.Center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1580)).gameObject;
        LocalizedUi.Title(card, "OPTIONS_TITLE");

        var audio = AudioPanelView.Build(main, sound, panel);
        var audioRow = SettingsRows.LinkRow(card, "AudioRow", "OPTIONS_AUDIO", "sound", 0);
        audioRow.onClick.AddListener(() => audio.subPanel.gameObject.SetActive(true));

        var language = SettingsRows.LabelRow(card, "LanguageRow", "OPTIONS_LANGUAGE", Ui.TopCenter, SettingsRows.Place(1), labelWidth: 400f);
        var dropdown = Ui.Dropdown(language, "LanguageDropdown", new Vector2(1f, 0.5f), new Vector2(-220, 0), new Vector2(420, 110));
        var languages = dropdown.gameObject.AddComponent<Localization.LocalizationDropdown>();
        dropdown.onValueChanged.AddListener(_ => languages.OnLanguageIndexChanged());

        var showInfo = SettingsRows.PreferenceRow(card, "ShowInfoRow", "OPTIONS_SHOW_INFO", Ui.TopCenter, SettingsRows.Place(2), TutorialPanel.SHOW_INFO_PREF_NAME, onByDefault: true);
        var showBonus = SettingsRows.PreferenceRow(card, "ShowBonusRow", "OPTIONS_SHOW_BONUS", Ui.TopCenter, SettingsRows.Place(3), GoToBonusPanelButton.SHOW_BONUS_PREF_NAME, onByDefault: true);

        // Consent is never assumed: the switch shows what the user answered and only their own flip writes it.
        var adsToggle = SettingsRows.ToggleRow(card, "AllowAdsRow", "OPTIONS_ALLOW_ADS", Ui.TopCenter, SettingsRows.Place(4), isOn: false);
        var consent = adsToggle.gameObject.AddComponent<AllowAdsToggle>();
        consent.toggle = adsToggle;
        adsToggle.onValueChanged.AddListener(_ => consent.OnToggleAds());

        var bonus = SettingsRows.LinkRow(card, "BonusButton", "OPTIONS_BONUS_BUTTON", "wheel", 5);
        var bonusOpener = bonus.gameObject.AddComponent<BonusButton>();
        bonusOpener.bonusPanel = bonusPanel.gameObject;
        bonusOpener.optionsPanel = root;
        bonus.onClick.AddListener(bonusOpener.ShowBonusPanel);

        var info = SettingsRows.LinkRow(card, "InfoButton", "OPTIONS_INFO", "info", 6);
        info.onClick.AddListener(() =>
        {
            panel.HidePanel();
            tutorialPanel.DoNotRespectPlayerPrefThisTime();
            tutorialPanel.gameObject.SetActive(true);
        });

        var back = LocalizedUi.PrimaryButton(card, "BackButton", "COMMON_BACK");
        back.onClick.AddListener(panel.HidePanel);

        var open = MainView.AddMainButton(main, "OptionsButton", "settings");
        open.onClick.AddListener(panel.ShowPanel);

        root.SetActive(false);
        return new OptionsViewHandles(panel, open, back, audioRow, audio, dropdown, showInfo.toggle!, showBonus.toggle!, adsToggle, bonus, info);
    }
}
