/*
 * Builds the audio panel under the main view's panels, links it to the options panel, fills its
 * card with the section AudioSection builds for the given SoundManager, and returns the handles
 * with the panel still hidden.
 */
using System.Numerics;
using Velmora.Audio;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.UI;

namespace Velmora.Navigation;

/// <summary>Builds the options' audio sub-panel: the audio section on its own card, and a back button to the options.</summary>
public static class AudioPanelView
{
    public static AudioPanelViewHandles Build(MainViewHandles main, SoundManager sound, OptionsPanel options)
    {
        var root = Ui.Panel(main.panels, "AudioPanel");
        var subPanel = root.AddComponent<OptionsSubPanel>();
        subPanel.optionsPanel = options;
        var card = Ui.Card(root, "Card", Ui.Center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1580)).gameObject;
        LocalizedUi.Title(card, "OPTIONS_AUDIO");
        var content = Ui.Node(card, "Content");
        content.Stretch(60, 300, 60, 220);
        var section = AudioSection.Build(content.gameObject, sound);
        var back = LocalizedUi.PrimaryButton(card, "BackButton", "COMMON_BACK");
        // Only deactivates the panel, so its controls are kept and the same objects appear when it
        // is activated again.
        back.onClick.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return new AudioPanelViewHandles(subPanel, section, back);
    }
}
