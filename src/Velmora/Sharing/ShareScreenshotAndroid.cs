using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Sharing;

/// <summary>
/// The congratulation view's share button: tidies the view for a picture with the website on it, captures the whole
/// window into a PNG named after the current charm in the cache folder, and hands it to the share sheet. The first
/// share while the view is open earns the share bonus, shown doubled; the view pays it when it closes.
/// </summary>
public sealed class ShareScreenshotAndroid : Component, IShareBonus
{
    public const string NO_CAPTURE_MESSAGE = "The window could not be captured; nothing was shared";
    public const string WRITE_FAILED_MESSAGE = "The shared picture could not be written to the cache folder; nothing was shared";

    public Button? shareButton;
    public Image? shareButtonImage;

    /// <summary>Hides the share button itself from the picture; the button's object carries the sharing, so it stays active.</summary>
    public CanvasGroup? shareButtonGroup;
    public string shareSubject = "";
    public string shareMessage = "";
    public string shareLink = "";
    public bool isProcessing;
    public string screenshotName = "";
    public GameObject? shareBonusIndicator;
    public List<GameObject?> hideOnShare = [];
    public bool showAgainAfterShare;
    public GameObject? url;
    public GameObject? thanksObject;
    public GameObject? doubleBonusButton;
    public GameObject? doubleBonusText;
    public GameObject? doubleBonusAmountText;
    public GameObject? strikeout;
    public GameObject? okButton;
    public Text? rewardAmountText;
    public int baseBonusAmount = 8;
    public int givenBonusAmount;
    public bool bonusGiven;
    public readonly float sceneResetDelayInSeconds = 2f;

    /// <summary>What the picture shows: the name it is shared and saved under. Without one it goes out as a plain screenshot.</summary>
    public IShareSubject? subject;

    /// <summary>The platform's sharing, the website and the app's name, from the build's settings.</summary>
    public IShareSheet? shareSheet;
    public string websiteAddress = "";
    public string displayName = "";

    /// <summary>Told where the platform kept its copy once a picture has been shared (null when it kept none).</summary>
    public Action<string?>? onShared;

    /// <summary>Told when no picture could be made to share, so the user hears of it rather than nothing happening.</summary>
    public Action? onPictureFailed;

    /// <summary>The path of the last picture written, for whoever wants to look at it.</summary>
    public string? lastPicturePath { get; private set; }

    public bool GetBonusGive() => bonusGiven;

    public int GetGivenBonusAmount() => givenBonusAmount;

    public void SetGivenBonusAmount(int amount) => givenBonusAmount = amount;

    protected override void OnEnable()
    {
        if (shareButton is not null)
        {
            shareButton.onClick.RemoveListener(OnShareButtonClick);
            shareButton.onClick.AddListener(OnShareButtonClick);
        }
        bonusGiven = false;
        thanksObject?.SetActive(false);
        url?.SetActive(false);
        doubleBonusButton?.SetActive(false);
        doubleBonusText?.SetActive(false);
        doubleBonusAmountText?.SetActive(false);
        strikeout?.SetActive(false);
        if (rewardAmountText is not null)
        {
            rewardAmountText.text = baseBonusAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnShareButtonClick()
    {
        var charm = subject?.name ?? "";
        screenshotName = ScreenshotName.For(charm, subject);
        shareSubject = charm;
        shareLink = websiteAddress;
        shareMessage = string.Format(CultureInfo.InvariantCulture, "{0} - {1}", displayName, shareLink);
        ShareScreenshot();
    }

    private void ShareScreenshot()
    {
        if (isProcessing)
        {
            return;
        }
        StartCoroutine(TakeSSAndShare());
        DelaySceneReset(sceneResetDelayInSeconds);
    }

    private IEnumerator TakeSSAndShare()
    {
        isProcessing = true;
        SetUpScene();
        yield return new WaitForEndOfFrame();
        var path = WritePicture();
        ResetScene();
        // A picture that never reached the share sheet earns nothing.
        if (path is not null)
        {
            GiveBonus();
            var copy = shareSheet?.Share(path, shareSubject, shareMessage);
            onShared?.Invoke(copy);
        }
        else
        {
            onPictureFailed?.Invoke();
        }
        isProcessing = false;
    }

    private string? WritePicture()
    {
        var picture = game.frameCapture?.CaptureFrame();
        if (picture is null)
        {
            Log.Warning(NO_CAPTURE_MESSAGE);
            return null;
        }
        var path = Path.Combine(Application.temporaryCachePath, screenshotName);
        try
        {
            Directory.CreateDirectory(Application.temporaryCachePath);
            FileReplacement.Write(path, PngEncoder.Encode(picture));
            lastPicturePath = path;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(WRITE_FAILED_MESSAGE);
            return null;
        }
    }

    private void DelaySceneReset(float delay) => Invoke(nameof(ResetScene), delay);

    private void SetUpScene()
    {
        shareBonusIndicator?.SetActive(false);
        foreach (var o in hideOnShare)
        {
            o?.SetActive(false);
        }
        okButton?.SetActive(false);
        if (shareButtonImage is not null)
        {
            shareButtonImage.gameObject.SetActive(false);
        }
        if (GetComponent<Button>() is Button own)
        {
            own.interactable = false;
        }
        if (shareButtonGroup is not null)
        {
            shareButtonGroup.alpha = 0f;
        }
        url?.SetActive(true);
    }

    public void ResetScene()
    {
        if (shareButtonImage is not null)
        {
            shareButtonImage.gameObject.SetActive(true);
        }
        if (shareButton is not null)
        {
            shareButton.interactable = true;
        }
        if (shareButtonGroup is not null)
        {
            shareButtonGroup.alpha = 1f;
        }
        url?.SetActive(false);
        if (showAgainAfterShare)
        {
            foreach (var o in hideOnShare)
            {
                o?.SetActive(true);
            }
        }
        thanksObject?.SetActive(true);
        okButton?.SetActive(true);
    }

    private void GiveBonus()
    {
        if (!bonusGiven && baseBonusAmount > 0)
        {
            bonusGiven = true;
            givenBonusAmount = baseBonusAmount;
        }
        // Nothing earned is nothing to double: the doubled display would promise keys that never come.
        if (!bonusGiven || givenBonusAmount > baseBonusAmount || doubleBonusButton is null)
        {
            return;
        }
        givenBonusAmount *= 2;
        doubleBonusText?.SetActive(true);
        strikeout?.SetActive(true);
        doubleBonusAmountText?.SetActive(true);
    }
}
