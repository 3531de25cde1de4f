using System.Numerics;
using Velmora.Engine;
using Velmora.Motion;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Progress;

/// <summary>
/// Builds the secrets panel: a menu of four secrets hidden in the world view, each shown with its name above it and a
/// button back to the menu; and the main view's button that opens it.
/// </summary>
public static class SecretsView
{
    /// <summary>The secrets in menu order: the name's key and the menu row's icon.</summary>
    private static readonly (string key, string icon)[] choices =
    [
        ("SECRETS_CONSTELLATION", "star"),
        ("SECRETS_GARDEN", "lotus"),
        ("SECRETS_LANTERN", "sparkle"),
        ("SECRETS_WATERFALL", "refresh"),
    ];

    public static SecretsViewHandles Build(MainViewHandles main, EscapeHandler escape)
    {
        var root = new GameObject("SecretsPanel", main.panels);
        root.AddComponent<RectTransform>().Stretch();
        // A clear backing takes the taps that miss the controls, so nothing below the view reacts to them.
        root.AddComponent<Image>().color = Color.clear;
        var panel = main.Configure(root.AddComponent<SecretsPanel>());
        var manager = root.AddComponent<SecretManager>();

        var world = new GameObject("WorldSpaceSecrets");
        var worlds = new SecretWorlds();
        GameObject[] scenes = [worlds.Constellation(world), worlds.Garden(world), worlds.Lanterns(world), worlds.Waterfall(world)];
        foreach (var scene in scenes)
        {
            scene.SetActive(false);
        }
        // The secrets belong to the view, not to the first charm: they come along as the camera pans down the row.
        FollowCameraX.Attach(world, main.mainCamera);
        world.SetActive(false);

        var menu = Ui.Panel(root, "Menu");
        var card = Ui.Card(menu, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1300)).gameObject;
        LocalizedUi.Title(card, "SECRETS_TITLE");
        var text = LocalizedUi.Label(card, "Text", "SECRETS_TEXT", Ui.topCenter, new Vector2(0, -240), new Vector2(820, 130), Theme.BODY_SIZE);
        text.color = Theme.muted;

        var view = new GameObject("SecretView", root);
        view.AddComponent<RectTransform>().Stretch();
        var hide = LocalizedUi.Button(view, "HideSecretButton", "SECRETS_HIDE", Ui.bottomCenter, new Vector2(0, 130), Theme.primaryButtonSize, primary: true);
        hide.onClick.AddListener(manager.WhenHideSecret);

        var rows = new Button[choices.Length];
        var secrets = new Secret[choices.Length];
        var names = new Text[choices.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            var (key, icon) = choices[i];
            rows[i] = SettingsRows.LinkRow(card, "Secret" + i, key, icon, i + 1);
            var index = i;
            rows[i].onClick.AddListener(() => manager.WhenShowSecret(index));
            names[i] = LocalizedUi.Label(view, "Name" + i, key, Ui.topCenter, new Vector2(0, -130), new Vector2(900, Theme.TITLE_HEIGHT), Theme.TITLE_SIZE);
            names[i].bold = true;
            names[i].gameObject.SetActive(false);
            // The secret sits on its menu row, so it starts with the menu, before it can first be shown.
            secrets[i] = rows[i].gameObject.AddComponent<Secret>();
            secrets[i].objectsToActivate = [scenes[i], names[i].gameObject];
        }

        var back = LocalizedUi.PrimaryButton(card, "BackButton", "COMMON_BACK", panel.DisableCharmsPanel);

        manager.canvasMenu = menu;
        manager.secrets = secrets;
        manager.worldSpaceSecrets = world;
        manager.canvasSecret = view;
        manager.hideSecretButton = hide.gameObject;
        panel.secrets = view;
        panel.menu = menu;

        var open = MainView.AddMainButton(main, "SecretsButton", "sparkle", "MAIN_SECRETS");
        open.onClick.AddListener(() => root.SetActive(true));

        escape.Register(back, BackKeyPriority.SecretsBackButton);
        escape.Register(hide, BackKeyPriority.HideSecretButton);
        root.SetActive(false);
        return new SecretsViewHandles(panel, manager, open, back, hide, rows, secrets, scenes, world);
    }
}
