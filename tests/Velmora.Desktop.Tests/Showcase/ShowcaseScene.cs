/*
 * Builds a test scene from the app's own controls and keeps references to the parts that tests
 * click and inspect. Load registers what the scene draws from and has the game run Build, which
 * sets up localization, the 3D world and then the canvas on top. Listeners count the events of the
 * controls and call Refresh, which writes the current state into the status line. Because Refresh
 * reads several controls, all of them have to exist before any listener fires.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.Motion;
using Velmora.Scene;
using Velmora.UI;

namespace Velmora.Desktop.Tests.Showcase;

/// <summary>
/// A scene with one of everything the window draws, built from the app's own controls: every control kind, the
/// app's language names and a sentence in each script, vector icons, a spinning element, a lit 3D object with two
/// materials, 3D text, a world-space panel and a particle halo. The window tests click through it.
/// </summary>
internal sealed class ShowcaseScene
{
    public const string NAME = "Showcase";

    /// <summary>A sentence in each script that needs shaping or a font of its own.</summary>
    public static readonly string[] sentences =
    [
        "مرحبا بك في فيلمورا",
        "गहरी साँस लें",
        "深呼吸しましょう",
        "숨을 깊이 쉬세요",
        "深呼吸 · Дышите глубоко",
        "تنفس 4 ثوان · Breathe in for 4",
    ];

    /// <summary>
    /// Build makes one icon button for each name, centred as a row, so a longer list widens the row
    /// on both sides.
    /// </summary>
    public static readonly string[] iconNames = ["close", "settings", "play", "pause", "heart", "star", "music", "sound-off", "globe", "lotus"];

    /// <summary>
    /// This and the following references are null until Build has run; the null-forgiving
    /// initialisers only quiet the compiler.
    /// </summary>
    public Button breathe { get; private set; } = null!;
    public Button later { get; private set; } = null!;
    public Slider slider { get; private set; } = null!;
    public Toggle toggle { get; private set; } = null!;
    public Dropdown dropdown { get; private set; } = null!;
    public InputField field { get; private set; } = null!;
    public Text status { get; private set; } = null!;
    public Text title { get; private set; } = null!;
    public RectTransform wheel { get; private set; } = null!;
    public ParticleSystem halo { get; private set; } = null!;
    public MeshRenderer charm { get; private set; } = null!;
    public List<Text> languageLabels { get; } = [];

    /// <summary>
    /// The four counters count events, not states, so a test can tell one change from two that
    /// cancel out.
    /// </summary>
    public int clicks { get; private set; }
    public int sliderChanges { get; private set; }
    public int toggleChanges { get; private set; }
    public int dropdownChanges { get; private set; }

    /// <summary>Loads the showcase into the game, replacing its scene.</summary>
    public static ShowcaseScene Load(Game game)
    {
        // Icons are looked up by name while Build runs, so they are registered before the scene is
        // loaded.
        AppIcons.Register();
        // Lets the game find text resources embedded in the app's assembly, since this scene is
        // loaded without going through MainScene.
        game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        var scene = new ShowcaseScene();
        game.LoadScene(NAME, _ => scene.Build());
        return scene;
    }

    private void Build()
    {
        // The table loads before any other component starts, in time for the language picker below.
        new GameObject("Localization").AddComponent<Velmora.Localization.Localization>();
        var languageNames = Velmora.Localization.Localization.ownNames;
        BuildWorld();
        var canvas = Ui.Canvas("Canvas", 0);
        var top = Ui.topCenter;
        var bottom = Ui.bottomCenter;

        title = Ui.Label(canvas, "Title", "Velmora", top, new Vector2(0, -82), new Vector2(700, 110), 76f);
        title.bold = true;

        var wheelObject = new GameObject("Wheel", canvas);
        wheel = wheelObject.AddComponent<RectTransform>().Place(Ui.topLeft, new Vector2(110, -90), new Vector2(120, 120));
        var wheelDisc = wheelObject.AddComponent<Image>();
        wheelDisc.shape = ImageShape.RoundedRectangle;
        wheelDisc.cornerRadius = 30;
        wheelDisc.color = Theme.buttonFill;
        wheelDisc.outlineWidth = 4;
        wheelDisc.outlineColor = Theme.accent.WithAlpha(0.8f);
        // Turning about z keeps the flat disc facing the viewer, where y would turn it edge-on.
        // The icon is its child and turns with it.
        var wheelSpin = wheelObject.AddComponent<Rotate>();
        wheelSpin.yAxis = false;
        wheelSpin.zAxis = true;
        wheelSpin.speed = 40f;
        Ui.Icon(wheelObject, "WheelIcon", "wheel", Ui.center, Vector2.Zero, 80, Theme.accent);
        Ui.Icon(canvas, "Lotus", "lotus", Ui.topRight, new Vector2(-110, -90), 96, Theme.gold);

        for (var i = 0; i < languageNames.Count; i++)
        {
            // Fills three columns row by row. Index 4 gives column 1 and row 1, so it lies at x =
            // 0 and y = -680 - 68 = -748; twelve languages take four rows, the last at -884.
            var column = i % 3;
            var row = i / 3;
            languageLabels.Add(Ui.Label(canvas, "Language" + i.ToString(CultureInfo.InvariantCulture), languageNames[i], top,
                new Vector2((column - 1) * 340, -680 - row * 68), new Vector2(320, 64), 44f));
        }

        var card = Ui.Card(canvas, "Sentences", top, new Vector2(0, -1090), new Vector2(960, 336));
        for (var i = 0; i < sentences.Length; i++)
        {
            // Lines are placed from the top of the card, 49 apart: the sixth lies at -46 - 5 * 49
            // = -291, still inside the height of 336. More sentences need a taller card.
            var line = Ui.Label(card.gameObject, "Sentence" + i.ToString(CultureInfo.InvariantCulture), sentences[i], top,
                new Vector2(0, -46 - i * 49), new Vector2(880, 52), 38f);
            line.color = i % 2 == 0 ? Theme.textColor : Theme.muted.WithAlpha(0.9f);
        }

        for (var i = 0; i < iconNames.Length; i++)
        {
            // Subtracting half of the last index centres the row: with ten icons the first lies at
            // -4.5 * 100 = -450 and the last at 450. The spacing of 100 leaves 14 between buttons
            // of size 86.
            Ui.IconButton(canvas, "IconButton" + i.ToString(CultureInfo.InvariantCulture), iconNames[i], top,
                new Vector2((i - (iconNames.Length - 1) / 2f) * 100, -1312), 86);
        }

        breathe = Ui.Button(canvas, "Breathe", "Breathe", bottom, new Vector2(-220, 500), new Vector2(400, 110), primary: true);
        breathe.onClick.AddListener(() =>
        {
            clicks++;
            Refresh();
        });
        later = Ui.Button(canvas, "Later", "Later", bottom, new Vector2(220, 500), new Vector2(400, 110));
        // Disabled on purpose, so a test can tap it and see that nothing is counted.
        later.interactable = false;

        slider = Ui.Slider(canvas, "Slider", bottom, new Vector2(0, 385), new Vector2(820, 76), 0f, 1f, 0.3f);
        // Attached after the slider has been made with its value of 0.3, so that starting value is
        // not counted as a change.
        slider.onValueChanged.AddListener(_ =>
        {
            sliderChanges++;
            Refresh();
        });

        status = Ui.Label(canvas, "Status", "", bottom, new Vector2(0, 300), new Vector2(900, 60), Theme.SMALL_SIZE);
        status.color = Theme.muted;

        toggle = Ui.Toggle(canvas, "Toggle", bottom, new Vector2(-360, 195), true);
        toggle.onValueChanged.AddListener(_ =>
        {
            toggleChanges++;
            Refresh();
        });

        // The app's language picker fills the list from the table and selects the stored language.
        dropdown = Ui.Dropdown(canvas, "Dropdown", bottom, new Vector2(110, 195), new Vector2(620, 100));
        // The picker fills in the options itself. The window test expects exactly one change after
        // one choice, so filling the list must not raise the event below.
        dropdown.gameObject.AddComponent<LocalizationDropdown>();
        dropdown.onValueChanged.AddListener(_ =>
        {
            dropdownChanges++;
            Refresh();
        });

        field = Ui.InputField(canvas, "Field", "Write a kind word…", bottom, new Vector2(0, 80), new Vector2(900, 100));
        field.characterLimit = 60;
        // The first refresh comes last, once the slider, the toggle and the dropdown it reads are
        // all assigned.
        Refresh();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on each machine: the scene starts
    /// with "Taps 0 · Slider 0.30 · On", followed by the dropdown's caption.
    /// </summary>
    private void Refresh() => status.text = string.Create(CultureInfo.InvariantCulture,
        $"Taps {clicks} · Slider {slider.value:0.00} · {(toggle.isOn ? "On" : "Off")} · {dropdown.captionText}");

    private void BuildWorld()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        // The camera stands at z = 10, and the objects below are placed close to z = 0.
        cameraObject.transform.localPosition = new Vector3(0, 0, 10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = Theme.background;

        var lightObject = new GameObject("Light");
        // The light points right, down and towards negative z, away from the camera's side, so it
        // falls on the faces the camera sees.
        lightObject.transform.localRotation = Toward(Vector3.Normalize(new Vector3(0.45f, -0.55f, -0.7f)));
        var light = lightObject.AddComponent<Light>();
        light.intensity = 1.05f;

        var charmObject = new GameObject("Charm");
        charmObject.transform.localPosition = new Vector3(0, 2.85f, 0);
        var charmSpin = charmObject.AddComponent<Rotate>();
        charmSpin.xAxis = true;
        charmSpin.speed = 40f;
        charm = charmObject.AddComponent<MeshRenderer>();
        charm.mesh = TwoToneSphere();
        // The order of the materials matches the sub-meshes of TwoToneSphere: the first covers the
        // upper half, the second the lower half.
        charm.materials.Add(new Material("Shell", Theme.gold) { smoothness = 0.8f });
        charm.materials.Add(new Material("Core", new Color(0.35f, 0.6f, 0.9f)) { emission = new Color(0.1f, 0.22f, 0.4f), smoothness = 0.4f });

        // As a child of the charm the ring takes on its position and its spin; the tilt of 70
        // degrees is added to that.
        var ringObject = new GameObject("Ring", charmObject);
        ringObject.transform.localEulerAngles = new Vector3(70, 0, 0);
        var ring = ringObject.AddComponent<MeshRenderer>();
        ring.mesh = Primitives.Torus(0.95f, 0.06f);
        ring.material = new Material("Ring", Theme.accent.WithAlpha(0.35f)) { kind = MaterialKind.Additive };

        var haloObject = new GameObject("Halo");
        // The same place as the charm, but not as its child, so the halo does not turn with it.
        haloObject.transform.localPosition = new Vector3(0, 2.85f, 0);
        halo = haloObject.AddComponent<ParticleSystem>();
        halo.main.startColorA = new Color(0.55f, 0.84f, 1f, 0.7f);
        halo.main.startColorB = new Color(0.75f, 0.6f, 1f, 0.55f);
        halo.main.startSizeMin = 0.08f;
        halo.main.startSizeMax = 0.22f;
        halo.main.startSpeedMin = 0.15f;
        halo.main.startSpeedMax = 0.45f;
        halo.main.startLifetimeMin = 2.5f;
        halo.main.startLifetimeMax = 4f;
        halo.shape.shapeType = ParticleShapeType.Sphere;
        halo.shape.radius = 1.2f;
        halo.shape.radiusThickness = 0.3f;
        // At 120 a second and lifetimes of 2.5 to 4 seconds, between 300 and 480 particles are
        // alive once the flow is steady, unless a limit cuts in. The burst adds 200 to that for a
        // while.
        halo.emission.rateOverTime = 120f;
        halo.emission.burstCount = 200;

        var textObject = new GameObject("Motto");
        textObject.transform.localPosition = new Vector3(0, 1.62f, 0.5f);
        var motto = textObject.AddComponent<TextMesh>();
        // Three scripts in one line test shaping and fallback fonts in 3D text too, apart from the
        // canvas labels.
        motto.text = "breathe · تنفس · साँस";
        motto.characterSize = 0.26f;
        motto.color = new Color(1f, 1f, 1f, 0.85f);

        var plaqueObject = new GameObject("Plaque");
        plaqueObject.transform.localPosition = new Vector3(1.85f, 3.5f, -0.4f);
        plaqueObject.transform.localEulerAngles = new Vector3(0, -24, 0);
        plaqueObject.AddComponent<RectTransform>();
        var plaque = plaqueObject.AddComponent<Canvas>();
        plaque.renderMode = CanvasRenderMode.WorldSpace;
        // The size is in reference units; at 0.004 world units each, the plaque measures 1.2 by
        // 0.56 in the world.
        plaque.worldCanvasSize = new Vector2(300, 140);
        plaque.worldUnitsPerReference = 0.004f;
        var plaqueCard = new GameObject("Card", plaqueObject);
        plaqueCard.AddComponent<RectTransform>().Stretch();
        var plaqueImage = plaqueCard.AddComponent<Image>();
        plaqueImage.shape = ImageShape.RoundedRectangle;
        plaqueImage.cornerRadius = 40;
        plaqueImage.color = Theme.cardRaised;
        var plaqueLabel = new GameObject("Label", plaqueCard);
        // Insets of 16 on each side leave the label 268 by 108 of the canvas's 300 by 140.
        plaqueLabel.AddComponent<RectTransform>().Stretch(16, 16, 16, 16);
        var plaqueText = plaqueLabel.AddComponent<Text>();
        plaqueText.text = "calm";
        plaqueText.fontSize = 64;
        plaqueText.color = Theme.accent;
    }

    /// <summary>A sphere split into two sub-meshes at its equator, for two materials.</summary>
    private static Mesh TwoToneSphere()
    {
        // The sphere arrives with its triangles in sub-mesh 0. They are sorted into two new lists,
        // and only then is sub-mesh 0 overwritten and sub-mesh 1 added. The vertices stay shared,
        // and each triangle keeps its corner order, so it still faces outwards.
        var sphere = Primitives.Sphere(0.62f, 40, 20);
        var all = sphere.GetTriangles(0);
        var upper = new List<int>();
        var lower = new List<int>();
        for (var t = 0; t < all.Length; t += 3)
        {
            // The mean height of the corners decides, so a triangle touching the equator goes to
            // the side it lies on: heights 0, 0 and -0.09 give -0.03, the lower half. A mean of
            // exactly zero counts as upper.
            var y = (sphere.vertices[all[t]].Y + sphere.vertices[all[t + 1]].Y + sphere.vertices[all[t + 2]].Y) / 3f;
            (y >= 0 ? upper : lower).AddRange([all[t], all[t + 1], all[t + 2]]);
        }
        sphere.SetTriangles(upper.ToArray(), 0);
        sphere.SetTriangles(lower.ToArray(), 1);
        return sphere;
    }

    /// <summary>The rotation that turns +z towards a direction.</summary>
    private static Quaternion Toward(Vector3 direction)
    {
        // The cross product is the axis to turn about and the arc cosine of the dot product is the
        // angle. That holds only for a direction of length 1, so callers normalise it first. For
        // the light, z is about -0.7 and the angle about 135 degrees.
        var axis = Vector3.Cross(Vector3.UnitZ, direction);
        // Rounding can push the dot product slightly past 1, where the arc cosine is not a number;
        // the clamp prevents that.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, direction), -1f, 1f));
        // An axis of almost no length cannot be normalised without giving invalid numbers, so no
        // rotation is applied then.
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
