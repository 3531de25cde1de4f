using System.Numerics;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.UI;

namespace Velmora.Shell;

/// <summary>Builds the main view: the camera and light, the pillar and the current charm's texts, the balance and the main buttons.</summary>
public static class MainView
{
    /// <summary>The panels' layer, over the main view's overlay.</summary>
    public const int PANELS_ORDER = 10;

    /// <summary>The balance's layer, over the panels and under the notices.</summary>
    public const int BALANCE_ORDER = 11;

    /// <summary>The space between two buttons of the main row, in reference units: room for the focus ring of each.</summary>
    public const float MAIN_BUTTON_GAP = 34f;

    public static MainViewHandles Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.localPosition = new Vector3(0, 1.0f, 10.5f);
        cameraObject.transform.localEulerAngles = new Vector3(-4f, 0, 0);
        var mainCamera = cameraObject.AddComponent<Camera>();
        mainCamera.fieldOfView = 50f;
        mainCamera.backgroundColor = Theme.background;

        var lightObject = new GameObject("Light");
        lightObject.transform.localEulerAngles = new Vector3(-35f, 150f, 0);
        lightObject.AddComponent<Light>();

        var pillar = new GameObject("Pillar");
        pillar.transform.localPosition = new Vector3(0, -0.95f, 0);
        var pillarRenderer = pillar.AddComponent<MeshRenderer>();
        pillarRenderer.mesh = Primitives.Cylinder(0.78f, 0.62f, 1.3f, 64);
        pillarRenderer.material = new Material("Pillar", Color.white) { smoothness = 0.2f };
        var pillarCollider = pillar.AddComponent<BoxCollider>();
        pillarCollider.size = new Vector3(1.6f, 1.3f, 1.6f);

        // The current charm's name above it and its description under its pillar; both glide along with the charm.
        var charmText = new GameObject("CharmText");
        var charmName = LocalizedUi.WorldText(charmText, "Name", "LOVE", new Vector3(0, 2.2f, 0), 0.46f, new Color(1f, 0.93f, 0.97f, 1f));
        charmName.textToLocalize!.bold = true;
        var charmDescription = LocalizedUi.WorldText(charmText, "Description", "LOVE_DESC", new Vector3(0, -2.0f, 0.6f), 0.19f, new Color(0.8f, 0.84f, 0.93f, 0.9f));
        charmDescription.textToLocalize!.wrapWidth = 3.6f;

        var worldUI = new GameObject("WorldUI");
        worldUI.transform.localPosition = new Vector3(0, -2.3f, 1.2f);
        var worldCanvasRaycaster = Ui.WorldCanvas(worldUI, new Vector2(1080, 300), 0.004f);
        var standIcons = Ui.Node(worldUI, "StandIcons").gameObject;

        var canvasOverlay = Ui.Canvas("CanvasOverlay", 0);
        // The balance has a layer of its own above the panels, so a panel can keep it in sight with nothing else of the main view.
        var balance = Ui.Canvas("Balance", BALANCE_ORDER);
        var top = new GameObject("TopBar", balance);
        top.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -200), new Vector2(0, 0));
        var pill = Ui.Card(top, "Balance", Ui.topRight, new Vector2(-220, -110), new Vector2(320, 116));
        pill.cornerRadius = 58f;
        pill.color = new Color(1f, 1f, 1f, 0.08f);
        var keyIcon = Ui.Icon(pill.gameObject, "KeyIcon", "key", new Vector2(0f, 0.5f), new Vector2(72, 0), 60, Theme.gold);
        var amount = Ui.Label(pill.gameObject, "Amount", "0", new Vector2(0f, 0.5f), new Vector2(212, 0), new Vector2(184, 100), 56f, TextAlignment.MiddleLeft);
        amount.bold = true;
        var currencyIndicator = pill.gameObject.AddComponent<CurrencyIndicator>();
        currencyIndicator.currencyAmountText = amount;

        var mainButtons = new GameObject("MainButtons", canvasOverlay);
        mainButtons.AddComponent<RectTransform>().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(0, 60 + Theme.MAIN_BUTTON_SIZE + 40));
        BuildTip(mainButtons);

        var panels = Ui.Canvas("Panels", PANELS_ORDER);
        return new MainViewHandles(mainCamera, pillar, pillarCollider, charmText, worldUI, standIcons, worldCanvasRaycaster, canvasOverlay, currencyIndicator, keyIcon, mainButtons, panels, charmName, charmDescription, new MainViewCover(balance));
    }

    /// <summary>
    /// A round button in the main view's bottom row, whose name (the key of its text in the localization table) shows
    /// above it on hover. The row spreads again with each button, so it is laid out whichever view adds the last one.
    /// </summary>
    public static Button AddMainButton(MainViewHandles main, string name, string icon, string nameKey)
    {
        var button = Ui.IconButton(main.mainButtons, name, icon, Ui.center, Vector2.Zero, Theme.MAIN_BUTTON_SIZE);
        var tips = main.mainButtons.GetComponent<MainButtonTip>()!;
        tips.buttons.Add((button, nameKey));
        SpreadButtons(main.mainButtons, tips);
        return button;
    }

    /// <summary>
    /// Spreads the main buttons along the bottom row in the order they were added, side by side about its centre, a
    /// gap between each two: the row is at least the reference width wide at any window size, so they never overlap.
    /// The tip that names the button pointed at stands above them and is drawn over them.
    /// </summary>
    private static void SpreadButtons(GameObject row, MainButtonTip tips)
    {
        var buttons = row.children.Where(b => b.GetComponent<Button>() is not null).ToList();
        var count = buttons.Count;
        var pitch = Math.Min(Theme.MAIN_BUTTON_SIZE + MAIN_BUTTON_GAP, (Canvas.REFERENCE_WIDTH - MAIN_BUTTON_GAP) / Math.Max(1, count));
        var size = Math.Min(Theme.MAIN_BUTTON_SIZE, pitch - MAIN_BUTTON_GAP);
        for (var i = 0; i < count; i++)
        {
            var rt = buttons[i].GetComponent<RectTransform>()!;
            rt.Place(Ui.center, new Vector2((i - (count - 1) / 2f) * pitch, 0), new Vector2(size, size));
            buttons[i].FindChild("Icon")?.GetComponent<RectTransform>()?.Stretch(size * 0.26f, size * 0.26f, size * 0.26f, size * 0.26f);
        }
        if (tips.tip is { } tip)
        {
            tip.anchoredPosition = new Vector2(tip.anchoredPosition.X, size / 2f + 70f);
            tip.gameObject.SetAsLastSibling();
        }
    }

    /// <summary>The row's tip: the name of the button pointed at, in a card above it, hidden until one is.</summary>
    private static void BuildTip(GameObject row)
    {
        var tips = row.AddComponent<MainButtonTip>();
        var card = Ui.Card(row, "Tip", Ui.center, new Vector2(0, Theme.MAIN_BUTTON_SIZE / 2f + 70f), new Vector2(MainButtonTip.WIDTH, 84f));
        card.cornerRadius = 42f;
        card.color = Theme.card with { a = 0.96f };
        card.outlineWidth = 2f;
        card.outlineColor = Theme.textColor with { a = 0.25f };
        card.raycastTarget = false;
        var label = LocalizedUi.Label(card.gameObject, "Name", "", Ui.center, Vector2.Zero, new Vector2(MainButtonTip.WIDTH - 40f, 76f), Theme.SMALL_SIZE);
        label.wrap = false;
        label.raycastTarget = false;
        tips.tip = card.rectTransform;
        tips.label = label.GetComponent<Localization.LocalizationText>();
        tips.rowHalfWidth = Canvas.REFERENCE_WIDTH / 2f;
        card.gameObject.SetActive(false);
    }
}
