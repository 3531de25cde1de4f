using Velmora.Engine;
using Velmora.Platform;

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
        gameObject.SetActive(true);
    }

    public void OpenFolder()
    {
        if (folder is not null)
        {
            opener?.Open(folder);
        }
    }

    public void Hide() => gameObject.SetActive(false);
}
