/*
 * Assembles the scene objects of the charm world and wires their components to each other. Build
 * makes the manager and one charm group and one unlock group per set, fills them in a single loop
 * over the catalogue, and only then adds the components that need the finished lists: data mirror,
 * stand, browsing controls, focus and keys. The class keeps no state of its own; objects are
 * linked through component fields and the returned handles, which ModelStage later reads to make
 * copies for another view. The catalogue index ties everything together: it picks the name, mesh,
 * price, set, x and manager field of a charm.
 */
using System.Numerics;
using Velmora.Charms.Models;
using Velmora.Engine;
using Velmora.Gestures;
using Velmora.Motion;
using Velmora.Particles;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Charms;

/// <summary>
/// Builds the charm world of the main view: the eighteen charms side by side along x in two sets of nine, locked ones
/// standing as silver likenesses with their price beneath, the current charm's stand (pillar, name, description), the
/// arrow buttons, the swipe control and the page indicator.
/// </summary>
public static class CharmWorldView
{
    /// <summary>Distance between neighbouring charms: the neighbours peek in at the window's edges.</summary>
    public const float SPACING = 2.3f;

    /// <summary>The extra gap between the two sets.</summary>
    public const float SET_GAP = 2f;

    public const float CHARM_SCALE = 1.5f;
    /// <summary>
    /// Shared by a charm, its silver likeness and the halo, so the three stay level when it
    /// changes.
    /// </summary>
    public const float CHARM_Y = 0.55f;

    /// <param name="progress">The store's progress, restored from the file where it had none, before the unlock buttons read it.</param>
    public static CharmWorldHandles Build(MainViewHandles main, GameObject managers, RestoredProgress progress)
    {
        var world = new GameObject("CharmWorld");
        var manager = new GameObject("Charms", managers).AddComponent<Charms>();
        manager.mainCamera = main.mainCamera;
        manager.charmNameLocText = main.charmName;
        manager.charmDescriptionLocText = main.charmDescription;
        // Charms.Start turns this material white; a pillar without a renderer gives null here, and
        // Start then skips it.
        manager.pillarMaterial = main.pillar.GetComponent<MeshRenderer>()?.material;
        main.pillar.SetParent(world);

        // One material object is handed to each unlock button and returned in the handles, so a
        // change to it reaches more than one likeness.
        var silver = new Material("Silver", new Color(0.6f, 0.63f, 0.7f, 1f)) { emission = new Color(0.05f, 0.055f, 0.07f, 1f), smoothness = 0.85f };
        var charmSets = new List<GameObject>();
        var unlockSets = new List<GameObject>();
        // The count must cover what CharmSetOf returns: indexes 0 to 17 give sets 0 and 1, while
        // an index of 18 would give set 2 and fail on the list lookup in the loop below.
        for (var s = 0; s < 2; s++)
        {
            charmSets.Add(new GameObject("CharmSet" + s, world));
            unlockSets.Add(new GameObject("UnlockSet" + s, world));
        }
        manager.charmSets = [.. charmSets];
        // Both lists are indexed by set, and CheckCharmSet switches the same index on in each, so
        // their order must agree.
        manager.unlockButtonSets = [.. unlockSets];

        var row = manager.gameObject.AddComponent<CharmRowDirection>();
        row.charms = manager;
        var charmObjects = new List<GameObject>();
        var unlockButtons = new Dictionary<string, UnlockButton>(StringComparer.Ordinal);
        var priceButtons = new Dictionary<string, Button>(StringComparer.Ordinal);
        // The meshes are read by catalogue index below, so they have to come back in the order of
        // the names.
        var meshes = CharmModels.BuildMeshes(Charms.charmNames);
        for (var i = 0; i < Charms.charmNames.Count; i++)
        {
            var name = Charms.charmNames[i];
            var set = Charms.CharmSetOf(i);
            // Always the left-to-right x; CharmRowDirection negates it for a right-to-left
            // language. Index 8 stands at 8 * 2.3 = 18.4 and index 9 at 9 * 2.3 + 2 = 22.7, so
            // neighbours across the sets are 4.3 apart instead of 2.3.
            var position = new Vector3(XOf(i), CHARM_Y, 0);
            var charm = new GameObject(name, charmSets[set]);
            charm.transform.localPosition = position;
            // The unmirrored x is stored beside the transform because Apply computes each position
            // from it; reading the x back from the transform would flip it again at every call.
            row.placed.Add((charm.transform, position.X));
            var model = CharmModels.Build(name, meshes[i], charm);
            // Scale and spin go on the model, a child of the charm, so the tap box on the charm
            // itself neither grows nor turns.
            model.transform.localScale = new Vector3(CHARM_SCALE);
            model.AddComponent<Rotate>().speed = 16f;
            // The name is declared inside the loop, so each handler keeps its own charm. A tap on
            // the charm that is already current makes SetCharm open the meditation view instead.
            Tappable(charm, () => manager.SetCharm(name));
            charmObjects.Add(charm);
            // Without this the manager's CharmObject finds nothing for the index, and the camera
            // has no charm to pan to.
            SetField(manager, i, charm);
            // Love is free from the start, so it gets no likeness and no entry in the two
            // dictionaries: they hold 17 names, and a lookup of Love misses.
            if (i == 0)
            {
                continue;
            }
            var (button, price) = LockedLikeness(unlockSets[set], name, position, model.GetComponent<MeshRenderer>()!.mesh!, silver, Charms.UnlockCost(i));
            // DataManager uses the name of this object, not of the button, as the preference key
            // and the file entry of the unlock.
            button.objectToEnable = charm;
            // The likeness stands exactly where its charm does, so both must be mirrored together.
            row.placed.Add((button.transform, position.X));
            unlockButtons[name] = button;
            priceButtons[name] = price;
        }

        var data = manager.gameObject.AddComponent<DataManager>();
        // DataManager.Start takes this as the text last written, so a file that already matches
        // the store is not written again at start-up.
        data.persistentData = progress.fileText;
        // A copy of the buttons made so far, so it must follow the loop; views built later add
        // theirs through RegisterUnlockButtons.
        data.unlockObjects = [.. unlockButtons.Values];

        var stand = manager.gameObject.AddComponent<FollowCurrentCharm>();
        stand.charms = manager;
        stand.followers = [main.pillar.transform, main.charmText.transform];
        Halo(main.pillar);
        // The stored name is read at the moment of the tap. Being the current charm's, it leads
        // SetCharm, once loaded, to the meditation view.
        main.pillar.AddComponent<WorldTap>().onTap = () => manager.SetCharm(Preferences.GetString(Charms.CHARM_PREF_NAME));

        var (swipe, pager, arrows) = Browsing(main, manager, charmSets, unlockSets);
        var focus = manager.gameObject.AddComponent<CharmSetFocus>();
        focus.charms = manager;
        // CharmSetFocus writes the shown set into the swipe control and the pager, so both must
        // exist before it is wired.
        focus.swipe = swipe;
        focus.pageIndicator = pager;
        var keys = manager.gameObject.AddComponent<CharmKeys>();
        keys.charms = manager;
        keys.swipe = swipe;
        keys.setFocus = focus;
        keys.priceButtons = priceButtons;
        keys.circleButtons = [.. arrows.Select(a => a.GetComponent<Button>()!)];
        return new CharmWorldHandles(manager, data, world, charmObjects, unlockButtons, priceButtons, arrows, swipe, pager, focus, stand, silver, keys);
    }

    /// <summary>The world x of a catalogue charm.</summary>
    public static float XOf(int catalogueIndex) => catalogueIndex * SPACING + Charms.CharmSetOf(catalogueIndex) * SET_GAP;

    /// <summary>
    /// A stage of all eighteen models for another view, each object named exactly like its charm, drawn from the same
    /// meshes and materials as the world's charms; every model starts hidden.
    /// </summary>
    public static List<GameObject?> ModelStage(CharmWorldHandles world, GameObject stage, float scale)
    {
        var models = new List<GameObject?>();
        foreach (var charm in world.charmObjects)
        {
            // Charms of the hidden set are inactive, and a search that left them out would find no
            // renderer to copy from.
            var source = charm.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
            var o = new GameObject(charm.name, stage);
            var model = new GameObject(charm.name + " Model", o);
            model.transform.localScale = new Vector3(scale);
            var renderer = model.AddComponent<MeshRenderer>();
            CharmModels.SetShape(renderer, source.mesh!);
            renderer.materials.AddRange(source.materials);
            model.AddComponent<Rotate>().speed = 12f;
            // The outer object, which carries the charm's name, is the one hidden; the model
            // inside stays active, so activating the outer one is enough to show it.
            o.SetActive(false);
            models.Add(o);
        }
        return models;
    }

    /// <summary>
    /// The box is 1.6 wide and charms stand 2.3 apart, so the boxes of neighbours leave 0.7 between
    /// them and a tap meets one charm at most.
    /// </summary>
    private static void Tappable(GameObject o, Action onTap)
    {
        var collider = o.AddComponent<BoxCollider>();
        collider.size = new Vector3(1.6f, 1.7f, 1f);
        o.AddComponent<WorldTap>().onTap = onTap;
    }

    /// <summary>A locked charm: its shape in silver, which opens the unlock confirmation, and its price in keys beneath.</summary>
    private static (UnlockButton button, Button price) LockedLikeness(GameObject set, string name, Vector3 position, Mesh mesh, Material silver, int cost)
    {
        // The suffix keeps the likeness distinct from the charm, whose plain name serves as a key
        // elsewhere.
        var o = new GameObject(name + " Unlock", set);
        o.transform.localPosition = position;
        var likeness = new GameObject("Likeness", o);
        // Comes to 1.29 against the charm's 1.5, so a locked charm looks smaller than an unlocked
        // one.
        likeness.transform.localScale = new Vector3(CHARM_SCALE * 0.86f);
        var renderer = likeness.AddComponent<MeshRenderer>();
        // Seen small on the shelf beside the chosen charm, it is drawn from the coarser copy as the charm itself is.
        CharmModels.SetShape(renderer, mesh);
        likeness.AddComponent<Rotate>().speed = 10f;
        var button = o.AddComponent<UnlockButton>();
        button.cost = cost;
        button.meshRenderer = renderer;
        button.silverMat = silver;
        // The confirmation panel is set on the button later, by Charms.RegisterUnlockPanel; the
        // handler only needs the button itself now.
        Tappable(o, () => button.GoToConfirmation(true));

        var tag = new GameObject("PriceTag", o);
        tag.transform.localPosition = new Vector3(0, -1.18f, 0.2f);
        // Room round the tag for the keyboard's focus ring, which the canvas would otherwise cut away.
        Ui.WorldCanvas(tag, new Vector2(300, 150), 0.0036f);
        var price = Ui.Button(tag, "Price", cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.center, Vector2.Zero, new Vector2(240, 100));
        var bg = price.GetComponent<Image>()!;
        bg.color = Theme.gold with { a = 0.16f };
        bg.outlineWidth = 3f;
        bg.outlineColor = Theme.gold with { a = 0.75f };
        var label = Ui.LabelOf(price);
        label.color = Theme.gold;
        label.fontSize = 50f;
        label.alignment = TextAlignment.MiddleRight;
        label.rectTransform.Stretch(12, 8, 104, 8);
        Ui.Icon(price.gameObject, "Key", "key", new Vector2(1f, 0.5f), new Vector2(-60, 0), 56, Theme.gold);
        // The tap box reaches 0.85 below the charm's centre and the tag is centred 1.18 below it,
        // so the price needs a handler of its own.
        price.onClick.AddListener(() => button.GoToConfirmation(true));
        button.priceText = label;
        return (button, price);
    }

    /// <summary>A slow, faint drift of motes about the current charm.</summary>
    private static void Halo(GameObject pillar)
    {
        var halo = new GameObject("CharmHalo", pillar);
        // Subtracts the pillar's own height so that the halo, its child, sits at charm height: a
        // pillar at -1 gives 1.55. This holds for a pillar that is neither scaled nor tilted.
        halo.transform.localPosition = new Vector3(0, CHARM_Y - pillar.transform.localPosition.Y, 0);
        new ParticleLook((3f, 5f), (0.04f, 0.16f), (0.04f, 0.12f), new Color(0.75f, 0.85f, 1f, 0.55f), new Color(1f, 0.9f, 0.75f, 0.45f))
        {
            rate = 10f,
            shape = ParticleShapeType.Sphere,
            radius = 1.25f,
            thickness = 0.5f,
        }.AddTo(halo);
    }

    private static (SwipeCharmControls swipe, SwipeThroughObjectArray pager, IReadOnlyList<CharmSetButton> arrows) Browsing(
        MainViewHandles main, Charms manager, List<GameObject> charmSets, List<GameObject> unlockSets)
    {
        var browse = new GameObject("Browsing", main.canvasOverlay);
        // The charms run in the reading direction (see CharmRowDirection), so the arrow to the other circle takes
        // the mirrored side with the rest of the screen.
        browse.AddComponent<RectTransform>().Stretch();
        var toNext = Ui.IconButton(browse, "NextSetButton", "chevron-right", Ui.topRight, new Vector2(-110, -300), 116);
        var toPrevious = Ui.IconButton(browse, "PreviousSetButton", "chevron-left", Ui.topLeft, new Vector2(110, -300), 116);
        // Sits on the arrow's own object, because CharmSetButton.Start hides the object it is on
        // when its set is already shown.
        var next = toNext.gameObject.AddComponent<CharmSetButton>();
        next.setToOpen = 1;
        // Opening a set swaps three things at once: the charms, their unlock buttons and the
        // arrow. The previous arrow below holds the exact reverse, so a change to one pair of
        // lists needs the same change in the other.
        next.toEnable = [charmSets[1], unlockSets[1], toPrevious.gameObject];
        next.toDisable = [charmSets[0], unlockSets[0], toNext.gameObject];
        // The click only swaps the objects and stores the set; CharmSetFocus notices the newly
        // active set in its Update and moves the camera and pager.
        toNext.onClick.AddListener(next.OpenCharmSet);
        var previous = toPrevious.gameObject.AddComponent<CharmSetButton>();
        previous.setToOpen = 0;
        previous.toEnable = [charmSets[0], unlockSets[0], toNext.gameObject];
        previous.toDisable = [charmSets[1], unlockSets[1], toPrevious.gameObject];
        toPrevious.onClick.AddListener(previous.OpenCharmSet);

        var swipe = manager.gameObject.AddComponent<SwipeCharmControls>();
        swipe.charmSets = [.. charmSets];
        swipe.unlockSets = [.. unlockSets];
        // In set order: the entry at index i is the arrow visible while set i is shown.
        swipe.arrowButtons = [toNext.gameObject, toPrevious.gameObject];

        var indicator = new GameObject("PageIndicator", browse);
        // The page number ("1/2", built from two texts) is a fraction and reads left to right in every language.
        indicator.AddComponent<RectTransform>().Place(Ui.topCenter, new Vector2(0, -300), new Vector2(640, 120)).mirrorInRightToLeft = false;
        var pager = indicator.AddComponent<SwipeThroughObjectArray>();
        pager.allowCycling = false;
        pager.restartWhenShown = false;
        // In set order too, since CharmSetFocus compares the pager's index with the set index and
        // passes the set to ShowPage.
        pager.objects = [SetName(indicator, 0), SetName(indicator, 1)];
        // The two number boxes are 60 wide and centred 34 to either side, so their inner edges lie
        // 4 from the middle; aligning the texts inwards keeps them close to the slash.
        pager.currentPageText = PageNumber(indicator, "CurrentPage", -34, TextAlignment.MiddleRight);
        pager.totalPagesText = PageNumber(indicator, "TotalPages", 34, TextAlignment.MiddleLeft);
        var slash = Ui.Label(indicator, "Slash", "/", Ui.bottomCenter, new Vector2(0, 22), new Vector2(40, 44), Theme.SMALL_SIZE);
        slash.color = Theme.muted;
        return (swipe, pager, [next, previous]);
    }

    private static GameObject SetName(GameObject indicator, int set)
    {
        // The localization keys count from zero, CHARMS_SET_0 and CHARMS_SET_1. Both labels take
        // the same place, so they would overlap if shown together.
        var label = LocalizedUi.Label(indicator, "SetName" + set, "CHARMS_SET_" + set, Ui.topCenter, new Vector2(0, -34), new Vector2(640, 64), Theme.BODY_SIZE);
        label.color = Theme.textColor with { a = 0.85f };
        return label.gameObject;
    }

    private static Text PageNumber(GameObject indicator, string name, float x, TextAlignment alignment)
    {
        var t = Ui.Label(indicator, name, "", Ui.bottomCenter, new Vector2(x, 22), new Vector2(60, 44), Theme.SMALL_SIZE, alignment);
        t.color = Theme.muted;
        return t;
    }

    /// <summary>
    /// The counterpart of Charms.CharmObject: both must map an index to the same field, in the
    /// order of charmNames. Index 9, for example, is Honor in all three.
    /// </summary>
    private static void SetField(Charms manager, int index, GameObject charm)
    {
        switch (index)
        {
            case 0: manager.love = charm; break;
            case 1: manager.grace = charm; break;
            case 2: manager.patience = charm; break;
            case 3: manager.wisdom = charm; break;
            case 4: manager.joy = charm; break;
            case 5: manager.focus = charm; break;
            case 6: manager.will = charm; break;
            case 7: manager.guile = charm; break;
            case 8: manager.force = charm; break;
            case 9: manager.honor = charm; break;
            case 10: manager.faith = charm; break;
            case 11: manager.vision = charm; break;
            case 12: manager.balance = charm; break;
            case 13: manager.harmony = charm; break;
            case 14: manager.regard = charm; break;
            case 15: manager.insight = charm; break;
            case 16: manager.plenty = charm; break;
            // Takes 17 and whatever lies outside 0 to 16, so a charm added to the catalogue needs
            // its own case or it would overwrite Influence.
            default: manager.influence = charm; break;
        }
    }
}
