using Velmora.Testing;

namespace Velmora.Tests.Architecture;

/// <summary>
/// Views built after what they serve (the world, the bank, the sound, the backdrop) register with it as they are
/// built; a view that forgot would leave a control that silently does nothing.
/// </summary>
public class LaterViewsTests
{
    [Fact]
    public void Every_locked_charm_and_effect_opens_its_confirmation_and_the_progress_file_mirrors_both_charms_first()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        var effects = s.background.unlockButtons.OrderBy(b => b.Key).Select(b => b.Value).ToList();
        Assert.Equal(17, s.world.unlockButtons.Count);
        Assert.NotEmpty(effects);
        foreach (var (button, panel) in s.world.unlockButtons.Values.Select(b => (b, s.unlock.unlockPanel)).Concat(effects.Select(b => (b, s.background.unlockPanel))))
        {
            button.GoToConfirmation(!button.unlockIsBackgroundEffect);
            Assert.True(panel.gameObject.activeSelf, button.gameObject.name);
            panel.gameObject.SetActive(false);
        }
        Assert.Equal([.. s.world.unlockButtons.Values, .. effects], s.world.data.unlockObjects);
    }

    [Fact]
    public void The_meditation_the_music_switch_the_density_slider_the_start_panels_and_the_stages_are_registered_where_they_are_used()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        Assert.Same(s.meditate.panel, s.world.charms.meditatePanel);
        Assert.Same(s.options.audio.musicToggle, s.sound.musicToggle);
        Assert.Same(s.background.densitySlider, s.backdrop.particles.emitSlider?.slider);
        Assert.Same(s.tutorial.panel.gameObject, s.bank.tutorialPanel);
        Assert.Same(s.consent.panel.gameObject, s.bank.adsOptInPanel);
        Assert.Same(s.welcome.panel.gameObject, s.bank.welcomePanel);
        Assert.Same(s.welcome.amountText, s.bank.welcomeBonusText);
        // The meditation's and the congratulation's stages stand under the current charm, after the pillar and its name.
        var meditation = s.meditate.models[0]!.transform.parent!;
        var congratulation = s.unlock.rigModels[0]!.transform.parent!;
        Assert.Equal([s.main.pillar.transform, s.main.charmText.transform, meditation, congratulation], s.world.stand.followers);
    }
}
