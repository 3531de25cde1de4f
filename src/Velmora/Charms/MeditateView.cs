using System.Numerics;
using Velmora.Engine;
using Velmora.Particles;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Charms;

/// <summary>
/// Builds the meditation view: the world's other charms give way and only the current charm stays, larger, in a slow
/// cloud of particles in its colours, with a quiet line of guidance and a way back.
/// </summary>
public static class MeditateView
{
    public static MeditateViewHandles Build(MainViewHandles main, EscapeHandler escape, CharmWorldHandles world)
    {
        var stage = new GameObject("MeditationStage");
        stage.transform.localPosition = new Vector3(0, CharmWorldView.CHARM_Y - 0.1f, 0.4f);
        var models = CharmWorldView.ModelStage(world, stage, CharmWorldView.CHARM_SCALE * 1.25f);
        var cloud = new GameObject("MeditationParticles", stage);
        var particles = new ParticleLook((4f, 7f), (0.08f, 0.3f), (0.05f, 0.16f), Color.white, Color.white)
        {
            rate = 36f,
            shape = ParticleShapeType.Sphere,
            radius = 1.9f,
            thickness = 0.7f,
            fadeIn = 0.3f,
            fadeOut = 0.5f,
        }.AddTo(cloud);
        var colour = cloud.AddComponent<SetParticleColorFromCharm>();
        colour.ps = particles;
        stage.SetActive(false);
        world.stand.AddFollower(stage.transform);

        // No veil: the view is the world itself with everything but the charm taken away.
        var root = new GameObject("MeditatePanel", main.panels);
        root.AddComponent<RectTransform>().Stretch();
        root.SetActive(false);
        var panel = main.Configure(root.AddComponent<MeditatePanel>());
        root.AddComponent<KeepsPaceInBackground>();
        panel.charmButtons = world.world;
        world.charms.RegisterMeditatePanel(panel);
        panel.charms = models;
        panel.particleColor = colour;
        panel.setActiveOnEnable = [stage];

        var title = LocalizedUi.Label(root, "Title", "MEDITATE_TITLE", Ui.topCenter, new Vector2(0, -150), new Vector2(800, 100), Theme.TITLE_SIZE);
        title.bold = true;
        var text = LocalizedUi.Label(root, "Text", "MEDITATE_TEXT", Ui.bottomCenter, new Vector2(0, 470), new Vector2(820, 150), Theme.BODY_SIZE);
        text.color = Theme.muted;
        var back = LocalizedUi.Button(root, "BackButton", "COMMON_BACK", Ui.bottomCenter, new Vector2(0, 220), new Vector2(420, 130));
        back.onClick.AddListener(panel.DisableCharmsPanel);
        escape.Register(back, BackKeyPriority.MeditateBackButton);
        return new MeditateViewHandles(panel, back, models, particles);
    }
}
