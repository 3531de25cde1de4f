/*
 * Shows the share sheet in a real window while the program that opens links fails each time, and
 * checks the message for a folder and for a website. A small shell script takes the place of
 * xdg-open, so the failure travels the normal way from a child process through XdgOpener to the
 * sheet. Both steps use the same line of text, so their order matters to what each one waits for.
 */
using Velmora.Desktop.PlatformServices.Share;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The share sheet on a desktop where nothing can open folders or web addresses: it says so.</summary>
public class ShareSheetWindowTests
{
    [Fact]
    public void Open_folder_and_Open_website_say_when_nothing_on_the_computer_could_open_them()
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-share-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            // An xdg-open that finds no handler, as on a desktop without a file manager or a browser: it ends with 3.
            var opener = Path.Combine(home, "xdg-open");
            File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
#pragma warning disable CA1416 // the test runs on Linux, as the desktop app does
            // The script is started as a program, which Linux refuses without the execute
            // permission.
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
#pragma warning restore CA1416
            using var host = WindowTestHost.Open();
            host.Build(_ => { });
            TestGame.SkipStartUpPanels();
            var app = MainScene.Load(host.game, new AppServices { urlOpener = new XdgOpener(opener, 1), website = "https://velmora.app", displayName = "Velmora" });
            host.Step(20);
            var sheet = app.unlock.shareSheet;
            var line = sheet.openFailedText!;

            host.Step("the sheet for a saved picture", () =>
            {
                // The sheet is shown directly with a path, without a share; the test never creates
                // that picture.
                sheet.Show(Path.Combine(home, "Pictures", "velmora.png"));
                host.Step(20);
                Assert.False(line.gameObject.activeInHierarchy);
            });
            host.Step("Open folder: nothing opens it, and the sheet says so", () =>
            {
                host.Tap(sheet.openFolderButton!.Rect());
                // The failure is known only after the child process has ended, so the test waits
                // for the line instead of checking at once.
                Assert.True(host.WaitUntil(() => line.gameObject.activeInHierarchy, 3f));
                Assert.Equal("No program on this computer could open the folder.", line.text);
                host.Step(5);
                host.Screenshot("keys-share-open-folder-failed");
            });
            host.Step("Open website: no browser opens it, and the sheet names the address", () =>
            {
                host.Tap(sheet.openWebsiteButton!.Rect());
                // The line is already visible from the folder step, so the wait is for its new
                // text; waiting for visibility would pass immediately.
                Assert.True(host.WaitUntil(() => line.text.Contains("velmora.app", StringComparison.Ordinal), 3f));
                host.Step(5);
                host.Screenshot("keys-share-open-website-failed");
            });
        }
        finally
        {
            // Removes the script as well; the window, declared inside the try, is already
            // disposed.
            Directory.Delete(home, recursive: true);
        }
    }
}
