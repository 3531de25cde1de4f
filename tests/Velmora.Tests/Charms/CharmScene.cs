/*
 * Builds in code the object graph the charm tests play with and keeps typed handles to its parts.
 * Load fills the fields: it resets class state, lets the caller prepare the store, then gives the
 * test game a builder that restores progress, makes the components and wires them together, and
 * steps one frame. The manager, panels and buttons point at the same charm and text objects. Buy
 * drives an unlock through that wiring.
 */
using System.Numerics;
using Velmora.Core;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

using Velmora.Localization;

/// <summary>
/// A small main scene for the charm tests, built as the views' builders would: the shipped text table, the
/// progress file, the bank, the charm manager with its eighteen charms three units apart along x, two charm
/// sets, the meditation view, the unlock panel, the congratulation view and one unlock button per charm but Love.
/// </summary>
internal sealed class CharmScene
{
    /// <summary>
    /// Charm i stands at x = i * 3, so index 5 is at x = 15 and the last of the eighteen, index 17,
    /// at x = 51.
    /// </summary>
    public const float SPACING = 3f;

    /// <summary>
    /// Null until the builder inside Load assigns it, like the other fields marked null!, which
    /// only quiets the compiler; a scene made with new alone has none of them.
    /// </summary>
    public DataManager data = null!;
    public CurrencyManager bank = null!;
    public Charms charms = null!;
    public Camera camera = null!;
    public TextMesh nameText = null!;
    public TextMesh descriptionText = null!;
    public Material pillar = null!;
    public MeditatePanel meditate = null!;
    public UnlockPanel unlockPanel = null!;
    public Button buyButton = null!;
    public GameObject needMore = null!;
    public GameObject goForIt = null!;
    public Text costText = null!;
    public Text hint = null!;
    public CongratsPanel congrats = null!;
    public ParticleSystem explosion = null!;
    public GameObject mainViewText = null!;
    /// <summary>
    /// Keyed by the exact charm name, case included. The first charm has no entry here, while rigs
    /// has one for each charm.
    /// </summary>
    public readonly Dictionary<string, UnlockButton> buttons = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameObject> rigs = new(StringComparer.Ordinal);

    /// <summary>Loads the scene and runs its first frame; <paramref name="before"/> sets the store up first.</summary>
    public static CharmScene Load(TestGame t, Action? before = null, Action<CharmScene>? more = null)
    {
        var s = new CharmScene();
        // Runs ahead of the callback below, so that nothing the callback sets on the class is
        // wiped again.
        Localization.ResetClassState();
        t.game.resourceTexts.AddAssembly(typeof(Charms).Assembly);
        // Has to come before the load, because the builder begins with RestoreStore; preferences
        // or a file written in the other callback would come too late for it.
        before?.Invoke();
        t.Load(_ =>
        {
            // As the main scene does: the store gets its progress back before any component that reads it is made.
            var progress = DataManager.RestoreStore();
            new GameObject("Localization").AddComponent<Localization>();
            s.data = new GameObject("Data").AddComponent<DataManager>();
            s.data.persistentData = progress.fileText;
            s.bank = new GameObject("Bank").AddComponent<CurrencyManager>();
            s.camera = new GameObject("Camera").AddComponent<Camera>();
            s.camera.transform.localPosition = new Vector3(-7, 1, 10);
            s.mainViewText = new GameObject("CharmText");
            // Name and description hang under the object that the unlock and congratulation panels
            // receive as charmText, so switching that one object covers both texts.
            var name = new GameObject("CharmName", s.mainViewText);
            s.nameText = name.AddComponent<TextMesh>();
            var description = new GameObject("CharmDescription", s.mainViewText);
            s.descriptionText = description.AddComponent<TextMesh>();
            s.pillar = new Material("Pillar", new Color(0.2f, 0.2f, 0.2f, 1));

            var charmsObject = new GameObject("Charms");
            s.charms = charmsObject.AddComponent<Charms>();
            s.charms.mainCamera = s.camera;
            s.charms.charmNameLocText = name.AddComponent<LocalizationTextMesh>();
            s.charms.charmDescriptionLocText = description.AddComponent<LocalizationTextMesh>();
            s.charms.pillarMaterial = s.pillar;
            var sets = new[] { new GameObject("CharmSet0"), new GameObject("CharmSet1") };
            var unlockSets = new[] { new GameObject("UnlockSet0"), new GameObject("UnlockSet1") };
            s.charms.charmSets = [.. sets];
            s.charms.unlockButtonSets = [.. unlockSets];

            var meditateObject = new GameObject("Meditate");
            // Switched off before the panel component is added, so the view is closed when the
            // first frame runs; the congratulation and unlock objects keep the same order.
            meditateObject.SetActive(false);
            s.meditate = meditateObject.AddComponent<MeditatePanel>();
            s.charms.meditatePanel = s.meditate;

            var congratsObject = new GameObject("Congrats");
            congratsObject.SetActive(false);
            s.congrats = congratsObject.AddComponent<CongratsPanel>();
            s.explosion = new GameObject("Explosion", congratsObject).AddComponent<ParticleSystem>();
            s.explosion.playOnAwake = false;
            s.congrats.explosionParticles = s.explosion;
            s.congrats.charmText = s.mainViewText;

            var unlockObject = new GameObject("Unlock");
            unlockObject.SetActive(false);
            s.unlockPanel = unlockObject.AddComponent<UnlockPanel>();
            s.unlockPanel.charms = s.charms;
            s.unlockPanel.congratsPanel = s.congrats;
            s.unlockPanel.charmText = s.mainViewText;
            s.buyButton = new GameObject("Buy", unlockObject).AddComponent<Button>();
            s.unlockPanel.buyButton = s.buyButton;
            s.needMore = new GameObject("NeedMore", unlockObject);
            s.goForIt = new GameObject("GoForIt", unlockObject);
            s.unlockPanel.needMoreKeysText = s.needMore;
            s.unlockPanel.goForItText = s.goForIt;
            s.costText = new GameObject("Cost", unlockObject).AddComponent<Text>();
            s.unlockPanel.costText = s.costText;
            var hintObject = new GameObject("Hint", unlockObject);
            s.hint = hintObject.AddComponent<Text>();
            s.unlockPanel.hintText = hintObject.AddComponent<LocalizationText>();

            for (var i = 0; i < Charms.charmNames.Count; i++)
            {
                var charmName = Charms.charmNames[i];
                var charm = new GameObject(charmName, sets[Charms.CharmSetOf(i)]);
                charm.transform.localPosition = new Vector3(i * SPACING, 0, 0);
                // The manager has one field per charm, named in lower case, so "Grace" goes into
                // the field grace. GetField without flags finds public fields only; a renamed or
                // private one gives null and the load fails here with a NullReferenceException.
                typeof(Charms).GetField(charmName.ToLowerInvariant())!.SetValue(s.charms, charm);
                var rig = new GameObject(charmName, congratsObject);
                s.rigs[charmName] = rig;
                // Added in charmNames order, so a rig's index equals its charm's index.
                s.congrats.rigModels.Add(rig);
                // The first charm still gets its object and rig, but nothing to buy it with.
                if (i == 0)
                {
                    continue;
                }
                var button = new GameObject(charmName + "Unlock", unlockSets[Charms.CharmSetOf(i)]).AddComponent<UnlockButton>();
                button.objectToEnable = charm;
                button.cost = Charms.UnlockCost(i);
                button.unlockPanel = s.unlockPanel;
                button.priceText = new GameObject("Price", button.gameObject).AddComponent<Text>();
                s.buttons[charmName] = button;
            }
            // Has to follow the loop, since the spread copies the buttons present at this moment.
            s.data.unlockObjects = [.. s.buttons.Values];
            // The last step of the builder: the wiring is complete, but no frame has run yet.
            more?.Invoke(s);
        });
        t.Step();
        return s;
    }

    public static string FilePath(TestGame t) => Path.Combine(t.dataDir, DataManager.SAVE_FILE_NAME);

    /// <summary>Unlocks a charm through its button and the panel's buy control, as the user would.</summary>
    public void Buy(string charmName)
    {
        // UnlockObject takes no charm, so the button has to open the confirmation first to choose
        // one. The first charm, or a name in another case, throws KeyNotFoundException.
        buttons[charmName].GoToConfirmation(true);
        unlockPanel.UnlockObject();
    }
}
