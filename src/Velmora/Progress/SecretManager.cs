using Velmora.Engine;

namespace Velmora.Progress;

/// <summary>
/// The menu of secrets: choosing one hides the menu and shows that secret in the world view with its close button;
/// closing it brings the menu back. Nothing is stored, so every secret opens as often as the user likes.
/// </summary>
public sealed class SecretManager : Component
{
    public GameObject? canvasMenu;
    public Secret?[] secrets = [];
    public GameObject? worldSpaceSecrets;
    public GameObject? canvasSecret;
    public GameObject? hideSecretButton;
    public int lastIndex;

    protected override void Start()
    {
        hideSecretButton?.SetActive(false);
        canvasSecret?.SetActive(false);
    }

    public void WhenShowSecret(int i)
    {
        if (i < 0 || i >= secrets.Length)
        {
            Log.Warning("There is no secret with this index");
            return;
        }
        canvasMenu?.SetActive(false);
        worldSpaceSecrets?.SetActive(true);
        secrets[i]?.Show();
        canvasSecret?.SetActive(true);
        lastIndex = i;
        hideSecretButton?.SetActive(true);
    }

    public void WhenHideSecret()
    {
        canvasSecret?.SetActive(false);
        canvasMenu?.SetActive(true);
        worldSpaceSecrets?.SetActive(false);
        if (lastIndex >= 0 && lastIndex < secrets.Length)
        {
            secrets[lastIndex]?.Hide();
        }
        hideSecretButton?.SetActive(false);
    }
}
