using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Sharing;

/// <summary>
/// The desktop's share sheet, inside the app: it says where the picture was saved and offers to open that folder or
/// the app's website. It lies over the view that shared and closes back to it.
/// </summary>
public sealed class ShareSheet : Component
{
    public Text? folderText;
    public GameObject? savedText;
    public GameObject? failedText;
    public GameObject? pictureFailedText;
    public GameObject? titleText;
    public GameObject? failedTitleText;
    public Button? openFolderButton;
    public Button? openWebsiteButton;
    public Button? closeButton;
    public IUrlOpener? opener;

    /// <summary>The website button's link; the sheet opens it so that it can say when nothing could.</summary>
    public OpenURLByPlatform? website;

    /// <summary>The line under the buttons that says when nothing on the computer could open the folder or the website.</summary>
    public Text? openFailedText;

    public const string FOLDER_FAILED_KEY = "SHARE_OPEN_FOLDER_FAILED";
    public const string WEBSITE_FAILED_KEY = "SHARE_OPEN_WEBSITE_FAILED";

    private Task<bool>? opening;
    private string openingFailedText = "";

    /// <summary>The folder holding the saved copy while the sheet is open; null when no copy was saved.</summary>
    public string? folder { get; private set; }

    /// <summary>Opens the sheet for a picture whose copy lies at <paramref name="savedCopy"/> (null when none could be saved).</summary>
    public void Show(string? savedCopy) => Open(savedCopy is null ? null : Path.GetDirectoryName(savedCopy), pictureMade: true);

    /// <summary>Opens the sheet to say that no picture could be made at all (the window not captured, the cache folder not writable).</summary>
    public void ShowPictureFailed() => Open(null, pictureMade: false);

    private void Open(string? savedIn, bool pictureMade)
    {
        folder = savedIn;
        if (folderText is not null)
        {
            folderText.text = folder ?? "";
        }
        titleText?.SetActive(folder is not null);
        failedTitleText?.SetActive(folder is null);
        savedText?.SetActive(folder is not null);
        failedText?.SetActive(folder is null && pictureMade);
        pictureFailedText?.SetActive(!pictureMade);
        openFolderButton?.gameObject.SetActive(folder is not null && opener is not null);
        opening = null;
        openFailedText?.gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    public void OpenFolder()
    {
        if (folder is not null && opener is not null)
        {
            Watch(opener.OpenAsync(folder), Localization.Localization.GetTranslationByKey(FOLDER_FAILED_KEY));
        }
    }

    public void OpenWebsite()
    {
        if (website is not null)
        {
            var text = Localization.NumberText.Format(Localization.Localization.GetTranslationByKey(WEBSITE_FAILED_KEY), website.GetURL());
            Watch(website.OpenURL(), text);
        }
    }

    private void Watch(Task<bool> open, string failedText)
    {
        opening = open;
        openingFailedText = failedText;
        openFailedText?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (opening is not { IsCompleted: true } done)
        {
            return;
        }
        opening = null;
        if (done.IsCompletedSuccessfully && done.GetAwaiter().GetResult())
        {
            return;
        }
        if (openFailedText is not null)
        {
            openFailedText.text = openingFailedText;
            openFailedText.gameObject.SetActive(true);
        }
    }

    public void Hide() => gameObject.SetActive(false);
}
