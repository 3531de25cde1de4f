/*
 * Plays one long session of the charm world in a real window: browsing both sets, unlocking Grace,
 * sharing, collecting the bonus and meditating. The test method owns a temporary home folder, and
 * Run does the rest as a chain of named steps on one host. The steps can't be reordered or run
 * alone, since each starts from the camera position, open panel and bank balance the one before
 * left behind. PngSize checks the size of the shared picture.
 */
using System.Buffers.Binary;
using System.Numerics;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Desktop.PlatformServices.Share;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

public class CharmWorldWindowTests
{
    [Fact]
    public void Browse_both_sets_unlock_share_collect_the_bonus_and_meditate()
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-home-" + Guid.NewGuid().ToString("N"));
        // The folder must exist before Run, and the finally block deletes it with the copied
        // picture inside even when a step fails. The Guid keeps parallel or repeated runs apart.
        Directory.CreateDirectory(home);
        try
        {
            Run(home);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static void Run(string home)
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // The starting balance that the later bank checks count from.
        Preferences.SetInt(CurrencyManager.currencyPlayerPref, 100);
        var opener = new RecordingOpener();
        var services = new AppServices
        {
            urlOpener = opener,
            shareSheet = new DesktopShareSheet(name => name == "HOME" ? home : null),
            website = "https://velmora.app",
            displayName = "Velmora",
        };
        var app = MainScene.Load(host.game, services);
        var world = app.world;
        var camera = app.main.mainCamera;
        host.Step(40);

        host.Step("the main view opens on the first set, Love centred", () =>
        {
            Assert.True(world.charms.charmSets[0]!.activeSelf);
            Assert.False(world.charms.charmSets[1]!.activeSelf);
            Assert.Equal(CharmWorldView.XOf(0), camera.transform.position.X, 2);
            host.Screenshot("charm-world-set-1");
            // The pillar, Love and the likeness beside it are drawn (two parts each, one for the pillar); the
            // likenesses further along the shelf, outside the window, are not.
            var drawn = host.shell.renderer.subMeshesDrawn;
            // One part for the pillar and two each for Love and its neighbour make 5; the upper
            // bound of 7 leaves room for just one more two-part likeness.
            Assert.InRange(drawn, 5, 7);
        });

        host.Step("a drag to the left opens the second set and the camera goes to its first charm", () =>
        {
            var h = host.game.screenHeight;
            host.Drag(new Vector2(420, h * 0.6f), new Vector2(120, h * 0.6f));
            Assert.True(host.WaitUntil(() => world.charms.charmSets[1]!.activeSelf));
            host.Step(50);
            Assert.Equal(1, Charms.Charms.GetCharmSet());
            // The second set begins at charm index 9, while the first begins at index 0.
            Assert.Equal(CharmWorldView.XOf(9), camera.transform.position.X, 2);
            Assert.Equal(1, world.pageIndicator.index);
            host.Screenshot("charm-world-set-2");
        });

        host.Step("the arrow button goes back to the first set", () =>
        {
            host.Tap(world.arrowButtons[1].Rect());
            host.Step(50);
            Assert.True(world.charms.charmSets[0]!.activeSelf);
            Assert.Equal(0, Charms.Charms.GetCharmSet());
            Assert.Equal(CharmWorldView.XOf(0), camera.transform.position.X, 2);
            Assert.Equal(0, world.pageIndicator.index);
        });

        host.Step("Page Down goes to the second set and Page Up back", () =>
        {
            host.PressKey(KeyCode.PageDown);
            Assert.True(world.charms.charmSets[1]!.activeSelf);
            host.PressKey(KeyCode.PageUp);
            Assert.True(world.charms.charmSets[0]!.activeSelf);
            // The set is checked right after each key, but the next step turns a world position
            // into a pixel through the camera, so the camera gets time to settle first.
            host.Step(50);
        });

        host.Step("tapping Grace, silver at the edge, asks whether to unlock it", () =>
        {
            // The pixel is worked out from the camera's present position, so it holds only while
            // the first set is centred. The aim is 0.45 units off the charm's centre because Grace
            // stands at the edge of the view.
            var pixel = camera.WorldToScreenPoint(new Vector3(CharmWorldView.XOf(1) - 0.45f, CharmWorldView.CHARM_Y, 0));
            host.Tap(new Vector2(pixel.X, pixel.Y));
            Assert.True(host.WaitUntil(() => app.unlock.unlockPanel.gameObject.activeSelf));
            Assert.True(app.unlock.buyButton.interactable);
            host.Step(5);
            host.Screenshot("unlock-panel");
        });

        host.Step("buying shows the congratulation view with Grace's rig", () =>
        {
            host.Tap(app.unlock.buyButton.Rect());
            Assert.True(host.WaitUntil(() => app.unlock.congrats.gameObject.activeSelf));
            Assert.Equal(100 - Charms.Charms.UnlockCost(1), CurrencyManager.GetCurrencyInBank());
            // Comparing the whole filtered list proves that Grace's rig is shown and that no other
            // rig is active with it.
            Assert.Equal(["Grace"], app.unlock.rigModels.Where(m => m!.activeSelf).Select(m => m!.name));
            host.Step(40);
            host.Screenshot("congrats");
        });

        host.Step("sharing writes the window's picture and a copy in the pictures folder", () =>
        {
            host.Tap(app.unlock.shareButton.Rect());
            Assert.True(host.WaitUntil(() => app.unlock.shareSheet.gameObject.activeSelf));
            var picture = Path.Combine(host.game.environment.paths.cacheDir, "Grace.png");
            // The picture must have the window's full size, so a cropped or scaled capture fails
            // here.
            Assert.Equal((host.game.screenWidth, host.game.screenHeight), PngSize(picture));
            Assert.True(File.Exists(Path.Combine(home, "Pictures", "Velmora", "Grace.png")));
            host.Step(140);
            host.Screenshot("share-sheet");
            host.Tap(app.unlock.shareSheet.openFolderButton!.Rect());
            host.Tap(app.unlock.shareSheet.openWebsiteButton!.Rect());
            // The list is compared in order: the folder was tapped first, the website second.
            Assert.Equal([Path.Combine(home, "Pictures", "Velmora"), "https://velmora.app"], opener.opened);
        });

        host.Step("closing pays the doubled share bonus", () =>
        {
            host.Tap(app.unlock.shareSheet.closeButton!.Rect());
            host.Step(3);
            host.Screenshot("congrats-after-share");
            host.Tap(app.unlock.okButton.Rect());
            host.Step(3);
            Assert.False(app.unlock.congrats.gameObject.activeSelf);
            // The balance is read only after both taps, so this pins the total and not which tap
            // pays. With a cost of 30, for example, it would go from 100 to 70 and then to 86.
            Assert.Equal(100 - Charms.Charms.UnlockCost(1) + 16, CurrencyManager.GetCurrencyInBank());
            host.Step(40);
            host.Screenshot("charm-world-grace");
        });

        host.Step("choosing the current charm again opens the meditation view and keeps the screen awake", () =>
        {
            // Grace is the current charm by now, so the tap aims at its centre without the earlier
            // offset.
            var pixel = camera.WorldToScreenPoint(new Vector3(CharmWorldView.XOf(1), CharmWorldView.CHARM_Y, 0));
            host.Tap(new Vector2(pixel.X, pixel.Y));
            Assert.True(host.WaitUntil(() => app.meditate.panel.gameObject.activeSelf));
            Assert.Equal(["Grace"], app.meditate.models.Where(m => m!.activeSelf).Select(m => m!.name));
            Assert.Equal(AppEnvironment.SLEEP_NEVER, host.game.environment.sleepTimeout);
            host.Step(150);
            host.Screenshot("meditation");
            host.Tap(app.meditate.backButton.Rect());
            // Leaving the view must hand the sleep setting back to the system, or the screen would
            // stay awake for the rest of the session.
            Assert.Equal(AppEnvironment.SLEEP_SYSTEM_SETTING, host.game.environment.sleepTimeout);
        });

        host.Step("the main view reads well in a larger window", () =>
        {
            host.Resize(810, 1440);
            host.Step(10);
            host.Screenshot("charm-world-large");
        });
    }

    /// <summary>
    /// Reads the size straight from the header: a PNG has an 8-byte signature, then the IHDR
    /// chunk's 4-byte length and 4-byte type, so the width lies at byte 16 and the height at byte
    /// 20, both big-endian. A width of 540 is stored as 00 00 02 1C. A file cut off before byte 24
    /// throws.
    /// </summary>
    private static (int width, int height) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
