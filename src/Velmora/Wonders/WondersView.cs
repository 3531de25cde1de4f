/*
 * Build assembles two object trees, a UI panel with the time slider and buttons and a world object
 * with the gem, ring, caption and swipe area, tied by the panel's setActiveOnEnable list. Both are
 * left inactive until the button on the background card turns the panel on. The shatter button
 * starts the explosion and schedules the glimmer for the gem's return. The slider writes the
 * global time scale, which the close button resets before the panel goes.
 */
using System.Numerics;
using Velmora.Backgrounds;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.Motion;
using Velmora.Particles;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Wonders;

/// <summary>
/// Builds the little wonders: a faceted gem in front of the pillar that bursts into its triangles at a tap and
/// comes back in a glimmer, turns as a finger drags across it; a caption
/// that changes colour at a tap; and the speed of time, to watch the burst slowly. The time runs normally again
/// whenever the view closes.
/// </summary>
public static class WondersView
{
    /// <summary>
    /// Ring, caption and swipe area are placed relative to this point, so moving it moves them too:
    /// the ring sits at height 3.35 - 1.45 = 1.9, the caption at 2.5.
    /// </summary>
    private static readonly Vector3 gemPosition = new(0, 3.35f, 0.5f);

    public static WondersViewHandles Build(MainViewHandles main, EscapeHandler escape, BackgroundViewHandles background)
    {
        var root = new GameObject("WondersPanel", main.panels);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().color = Color.clear;
        var panel = main.Configure(root.AddComponent<CharmsPanel>());

        var world = new GameObject("Wonders");
        var gem = new GameObject("WonderGem", world);
        gem.transform.localPosition = gemPosition;
        gem.transform.localEulerAngles = new Vector3(12f, 20f, 0);
        var gemRenderer = gem.AddComponent<MeshRenderer>();
        gemRenderer.mesh = Facets(Primitives.Sphere(0.5f, 10, 6));
        gemRenderer.material = new Material("WonderGem", new Color(0.62f, 0.8f, 1f, 1f)) { emission = new Color(0.08f, 0.14f, 0.26f, 1f), smoothness = 0.85f };
        gem.AddComponent<BoxCollider>().size = new Vector3(1.1f, 1.1f, 1.1f);
        // TriangleExplosion looks up the renderer and the box in OnEnable, so both are on the gem
        // before it is added.
        var explosion = gem.AddComponent<TriangleExplosion>();
        var spin = gem.AddComponent<Rotate>();
        spin.speed = 12f;
        var sparkle = new GameObject("Glimmer", gem);
        var glimmer = new ParticleLook((0.8f, 1.4f), (0.2f, 0.6f), (0.04f, 0.09f), new Color(0.7f, 0.9f, 1f, 0.8f), new Color(1f, 1f, 1f, 0.6f))
        {
            rate = 0f, burst = 40, loop = false, duration = 0.1f, shape = ParticleShapeType.Sphere, radius = 0.5f, playOnAwake = false,
        }.AddTo(sparkle);
        var comeBack = sparkle.AddComponent<PlayParticlesWithDelay>();
        comeBack.particles = glimmer;
        comeBack.invokeOnEnable = false;
        // Equals the explosion's two waits, 1 + 2.5 seconds; change them together, or the glimmer
        // no longer meets the gem's return.
        comeBack.delaySeconds = 3.5f;

        // A ring floating under the caption takes the cyclers' palette, one colour a tap, and keeps it.
        var ringObject = new GameObject("WonderRing", world);
        ringObject.transform.localPosition = gemPosition + new Vector3(0, -1.45f, 0);
        ringObject.transform.localEulerAngles = new Vector3(20f, 0, 0);
        var ringRenderer = ringObject.AddComponent<MeshRenderer>();
        ringRenderer.mesh = Primitives.Torus(0.62f, 0.06f, 48, 12);
        ringRenderer.material = new Material("WonderRing", Color.white) { smoothness = 0.7f };
        ringObject.AddComponent<BoxCollider>().size = new Vector3(1.4f, 0.3f, 1.4f);
        // The step is stored under the object's name, here "WonderRing-Color"; renaming the object
        // loses the colour a user left it with.
        var ring = ringObject.AddComponent<CycleMaterialColorOnTap>();
        ring.material = ringRenderer.material;

        var caption = LocalizedUi.WorldText(world, "WonderCaption", "SECRETS_TAP_COLOURS", gemPosition + new Vector3(0, -0.85f, 0.3f), 0.22f, Color.white).gameObject;
        caption.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.4f);
        var colours = caption.AddComponent<CycleColorOnTextMesh>();
        colours.defaultIndex = 0;
        panel.setActiveOnEnable.Add(world);
        FollowCameraX.Attach(world, main.mainCamera);
        world.SetActive(false);

        var card = Ui.Card(root, "Card", Ui.bottomCenter, new Vector2(0, 30 + 350), new Vector2(Theme.PANEL_WIDTH, 700)).gameObject;
        LocalizedUi.Title(card, "SECRETS_TITLE");
        var twirl = LocalizedUi.Label(card, "SwipeHint", "SECRETS_SWIPE_TURN", Ui.topCenter, new Vector2(0, -200), new Vector2(840, 70), Theme.SMALL_SIZE);
        twirl.color = Theme.muted;

        var timeRow = SettingsRows.LabelRow(card, "TimeRow", "SECRETS_TIME_SPEED", Ui.topCenter, new Vector2(0, -310), labelWidth: 300f);
        var timeSlider = Ui.Slider(timeRow, "TimeSlider", new Vector2(1f, 0.5f), new Vector2(-350, 0), new Vector2(420, 90), 0.1f, 2f, 1f);
        // Matches the slider's starting value, because the text is rewritten only when the slider
        // moves or the time is reset.
        var timeText = Ui.Label(timeRow, "TimeValue", "1.00", new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(110, 80), Theme.BODY_SIZE, TextAlignment.MiddleRight);
        timeText.color = Theme.muted;
        var time = timeRow.AddComponent<TimeScaleSlider>();
        (time.slider, time.valueText) = (timeSlider, timeText);
        // Reset sets the slider without notifying, so it does not come through here and writes the
        // scale and the text itself.
        timeSlider.onValueChanged.AddListener(_ => time.SetTimeScaleFromSliderValue());
        var timeReset = LocalizedUi.Button(card, "TimeReset", "COMMON_RESET", Ui.topCenter, new Vector2(300, -405), new Vector2(300, 96));
        timeReset.onClick.AddListener(time.Reset);

        var shatter = LocalizedUi.Button(card, "ShatterButton", "SECRETS_TAP_SHATTER", Ui.bottomCenter, new Vector2(-230, 130), new Vector2(400, 130));
        shatter.onClick.AddListener(() =>
        {
            // This only starts a coroutine: the gem stays whole for at least a frame before it is
            // split and hidden.
            explosion.Explode();
            comeBack.StopParticles();
            comeBack.Invoke(nameof(PlayParticlesWithDelay.PlayParticles), comeBack.delaySeconds);
        });
        var close = LocalizedUi.Button(card, "CloseButton", "COMMON_CLOSE", Ui.bottomCenter, new Vector2(230, 130), new Vector2(400, 130), primary: true);
        close.onClick.AddListener(() =>
        {
            // The time scale is global, so a slow setting such as 0.30 would outlast the view
            // without this.
            time.Reset();
            panel.DisableCharmsPanel();
        });

        // Only a drag over the gem turns it, so moving the time slider leaves it be.
        var twirlArea = new GameObject("TwirlArea", world);
        // The area hangs on the world, not on the gem, so it keeps facing the same way while the
        // gem turns.
        twirlArea.transform.localPosition = gemPosition;
        twirlArea.AddComponent<BoxCollider2D>().size = new Vector2(1.8f, 1.8f);
        twirlArea.AddComponent<RotateOnSwipeInCollider>().objectToRotate = gem;
        var open = Ui.IconButton(background.card, "WondersButton", "sparkle", Ui.topRight, new Vector2(-100, -100), 100);
        open.onClick.AddListener(() =>
        {
            background.panel.Close();
            root.SetActive(true);
        });
        root.SetActive(false);
        // Registering the button rather than the panel ties Escape to the handler that also resets
        // the time.
        escape.Register(close);
        return new WondersViewHandles(open, panel, gem, explosion, colours, ring, shatter, timeSlider, timeText, timeReset, close);
    }

    /// <summary>Flat-shaded copy of a mesh: every triangle its own three vertices, so the gem shows facets and bursts into clean shards.</summary>
    private static Mesh Facets(Mesh smooth)
    {
        // Each index becomes a vertex of its own, in the same order, so the winding is kept: two
        // triangles sharing an edge go from 4 vertices and 6 indices to 6 vertices, indexed 0 to
        // 5.
        var indices = smooth.triangles;
        var mesh = new Mesh
        {
            name = "Facets",
            vertices = indices.Select(i => smooth.vertices[i]).ToArray(),
            uv = indices.Select(i => i < smooth.uv.Length ? smooth.uv[i] : Vector2.Zero).ToArray(),
        };
        mesh.SetTriangles(Enumerable.Range(0, indices.Length).ToArray(), 0);
        // Needs the triangles set first. As no vertex is shared now, each normal comes from a
        // single face and is not averaged with its neighbours.
        mesh.RecalculateNormals();
        return mesh;
    }
}
