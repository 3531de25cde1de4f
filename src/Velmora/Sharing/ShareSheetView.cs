/*
 * Assembles the share sheet's object tree once, hidden, and returns the ShareSheet component that
 * drives it. The texts for success and for both kinds of failure are all created here, and
 * ShareSheet picks among them each time it opens. Button clicks go to the sheet's own methods,
 * which start the opening and later report a failure on the line under the buttons. Build has to
 * run while the views are being built, because the back key takes no registrations after it
 * starts.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Sharing;

/// <summary>Builds the in-app share sheet: a card along the bottom with where the picture went and what to do next.</summary>
public static class ShareSheetView
{
    public static ShareSheet Build(MainViewHandles main, EscapeHandler escape, AppServices services)
    {
        var root = Ui.Panel(main.panels, "ShareSheet");
        root.GetComponent<Image>()!.color = Theme.scrim with { a = 0.6f };
        // The component sits on the root, so hiding its object takes the scrim away together with
        // the card.
        var sheet = root.AddComponent<ShareSheet>();
        sheet.opener = services.urlOpener;
        // Tall enough for a line under the buttons that says when nothing could open what they open.
        var card = Ui.Card(root, "Card", Ui.bottomCenter, new Vector2(0, 520), new Vector2(Theme.PANEL_WIDTH, 920)).gameObject;
        var title = LocalizedUi.Title(card, "SHARE_SHEET_TITLE", top: 100);
        // Shares the first title's place: the sheet shows this one when it has no folder, the
        // other when it has one.
        var failedTitle = LocalizedUi.Title(card, "SHARE_SHEET_FAILED_TITLE", top: 100);
        failedTitle.color = Theme.danger;
        var saved = LocalizedUi.Label(card, "Saved", "SHARE_SAVED_IN", Ui.topCenter, new Vector2(0, -215), new Vector2(860, 70), Theme.BODY_SIZE);
        saved.color = Theme.muted;
        var failed = LocalizedUi.Label(card, "Failed", "SHARE_SAVE_FAILED", Ui.topCenter, new Vector2(0, -250), new Vector2(860, 140), Theme.BODY_SIZE);
        failed.color = Theme.danger;
        // Occupies the same rectangle as the save failure, so the two must never show together;
        // the sheet picks by whether a picture was made.
        var pictureFailed = LocalizedUi.Label(card, "PictureFailed", "SHARE_PICTURE_FAILED", Ui.topCenter, new Vector2(0, -250), new Vector2(860, 140), Theme.BODY_SIZE);
        pictureFailed.color = Theme.danger;
        var folder = Ui.Label(card, "Folder", "", Ui.topCenter, new Vector2(0, -290), new Vector2(860, 70), Theme.SMALL_SIZE);
        folder.color = Theme.accent;
        folder.wrap = false;
        // A home folder's path can be long; its start and its end say where the picture is, so the middle goes.
        folder.elideMiddle = true;
        var openFolder = LocalizedUi.Button(card, "OpenFolderButton", "SHARE_OPEN_FOLDER", Ui.topCenter, new Vector2(0, -420), new Vector2(600, 130), primary: true);
        openFolder.onClick.AddListener(sheet.OpenFolder);
        // 150 units below the folder button; at 130 high each, that leaves 20 between them.
        var openWebsite = LocalizedUi.Button(card, "OpenWebsiteButton", "SHARE_OPEN_WEBSITE", Ui.topCenter, new Vector2(0, -570), new Vector2(600, 130));
        var link = openWebsite.gameObject.AddComponent<OpenURLByPlatform>();
        link.androidURL = services.website;
        link.iosURL = services.website;
        link.opener = services.urlOpener;
        openWebsite.onClick.AddListener(sheet.OpenWebsite);
        sheet.website = link;
        var openFailed = Ui.Label(card, "OpenFailed", "", Ui.topCenter, new Vector2(0, -695), new Vector2(860, 90), Theme.SMALL_SIZE);
        openFailed.color = Theme.danger;
        openFailed.gameObject.SetActive(false);
        sheet.openFailedText = openFailed;
        // Decided once, here: opening the sheet re-evaluates the folder button but not this one,
        // so a website or opener set later would not bring it back.
        openWebsite.gameObject.SetActive(services.urlOpener is not null && !string.IsNullOrWhiteSpace(services.website));
        var closeButton = LocalizedUi.Button(card, "CloseButton", "COMMON_CLOSE", Ui.bottomCenter, new Vector2(0, 90), new Vector2(420, 120));
        closeButton.onClick.AddListener(sheet.Hide);
        // Throws if the handler has already started. The default priority accepts any number of
        // buttons, so this cannot clash with another view's.
        escape.Register(closeButton);

        sheet.closeButton = closeButton;
        sheet.folderText = folder;
        sheet.savedText = saved.gameObject;
        sheet.failedText = failed.gameObject;
        sheet.pictureFailedText = pictureFailed.gameObject;
        sheet.titleText = title.gameObject;
        sheet.failedTitleText = failedTitle.gameObject;
        sheet.openFolderButton = openFolder;
        sheet.openWebsiteButton = openWebsite;
        root.SetActive(false);
        return sheet;
    }
}
