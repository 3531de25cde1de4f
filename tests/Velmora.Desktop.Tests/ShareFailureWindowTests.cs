/*
 * Drives the real window through buying a charm and sharing its picture, with the share made to
 * fail in one of two ways. The fault is put in place only after the purchase, so loading and
 * buying run undisturbed. The test then checks which texts the sheet shows and that closing it
 * returns to the congratulation view. The read-only case mounts a file system, which needs root
 * and has to be undone in Dispose.
 */
using System.Numerics;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Desktop.PlatformServices.Share;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// A share on a machine where it cannot succeed: the pictures folder is a file, or the cache folder the picture is
/// first written to is read-only (a read-only file system, which root feels too). The sheet says so in its title and
/// its text, and never that the picture was saved.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ShareFailureWindowTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-share-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The path of the read-only mount, or null while there is none; it tells Dispose whether to
    /// unmount.
    /// </summary>
    private string? mounted;

    public ShareFailureWindowTests() => Directory.CreateDirectory(home);

    public void Dispose()
    {
        // A mount outlives the test process, so it is released even when an assertion failed. The
        // window is closed by then, since the test's own using ends first.
        if (mounted is not null)
        {
            Commands.Run("umount", mounted);
        }
        Directory.Delete(home, recursive: true);
    }

    [Theory]
    [InlineData("pictures folder is a file")]
    [InlineData("read-only cache folder")]
    public void A_share_that_fails_says_so_and_never_that_the_picture_was_saved(string fault)
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // Gives the player a balance to buy the charm with; without enough, the congratulation
        // view would not open.
        Preferences.SetInt(CurrencyManager.currencyPlayerPref, 100);
        var app = MainScene.Load(host.game, new AppServices
        {
            urlOpener = new RecordingOpener(),
            shareSheet = new DesktopShareSheet(name => name == "HOME" ? home : null),
            website = "https://velmora.app",
            displayName = "Velmora",
        });
        var camera = app.main.mainCamera;
        host.Step(40);
        var sheet = app.unlock.shareSheet;

        host.Step("Grace is bought and its congratulation view opens", () =>
        {
            // The charm is an object in the 3D world and has no rectangle to tap, so the camera
            // turns its world position into a window pixel.
            var pixel = camera.WorldToScreenPoint(new Vector3(CharmWorldView.XOf(1) - 0.45f, CharmWorldView.CHARM_Y, 0));
            host.Tap(new Vector2(pixel.X, pixel.Y));
            Assert.True(host.WaitUntil(() => app.unlock.unlockPanel.gameObject.activeSelf));
            host.Tap(app.unlock.buyButton.Rect());
            Assert.True(host.WaitUntil(() => app.unlock.congrats.gameObject.activeSelf));
            // Lets the view settle before its share button is tapped in the next step.
            host.Step(40);
        });

        host.Step($"with the {fault}, sharing opens the sheet saying it failed", () =>
        {
            if (fault == "pictures folder is a file")
            {
                // A file holding the name Pictures prevents a folder of that name from being
                // created or written to.
                File.WriteAllText(Path.Combine(home, "Pictures"), "a note, where the pictures folder would be");
            }
            else
            {
                Assert.True(Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root", "a read-only file system is mounted as root (CI runs the tests as root)");
                var cache = host.game.environment.paths.cacheDir;
                // The mount point has to exist before mount can cover it.
                Directory.CreateDirectory(cache);
                Commands.Run("mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", cache);
                // Recorded only after the mount command, so Dispose does not try to unmount
                // something that was never mounted.
                mounted = cache;
            }
            host.Tap(app.unlock.shareButton.Rect());
            Assert.True(host.WaitUntil(() => sheet.gameObject.activeSelf), "the share was silent");
            host.Step(140);
            Assert.False(sheet.titleText!.activeSelf, "the sheet is titled as saved");
            Assert.True(sheet.failedTitleText!.activeSelf);
            Assert.False(sheet.savedText!.activeSelf);
            // Each fault has a text of its own, and the two comparisons also require the other
            // text to stay hidden.
            Assert.Equal(fault == "pictures folder is a file", sheet.failedText!.activeSelf);
            Assert.Equal(fault == "read-only cache folder", sheet.pictureFailedText!.activeSelf);
            // Nothing was saved, so the sheet has no folder to offer.
            Assert.False(sheet.openFolderButton!.gameObject.activeSelf);
            Assert.Null(sheet.folder);
            host.Screenshot("share-failed-" + fault.Replace(' ', '-'));
        });

        host.Step("closing goes back to the congratulation view", () =>
        {
            host.Tap(sheet.closeButton!.Rect());
            host.Step(3);
            Assert.False(sheet.gameObject.activeSelf);
            Assert.True(app.unlock.congrats.gameObject.activeSelf);
        });
    }
}
