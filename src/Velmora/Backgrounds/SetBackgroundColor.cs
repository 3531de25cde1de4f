/*
 * Applies a background colour to the camera and stores it in the same call, so that Start can
 * bring the last choice back.
 */
using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>The colour behind everything: the camera's background, the user's choice, black until they choose.</summary>
public sealed class SetBackgroundColor : Component
{
    public const string PLAYER_PREF_NAME = "BackgroundColor";
    public const string INIT_PLAYER_PREF_NAME = "BackgroundColorInitialized";

    public Camera? mainCamera;

    private readonly string playerPrefName = PLAYER_PREF_NAME;
    private readonly string initPlayerPrefName = INIT_PLAYER_PREF_NAME;

    protected override void Start()
    {
        // Anything but exactly "True" counts as a first run, which overwrites the stored colour
        // with black.
        if (Preferences.GetString(initPlayerPrefName) == "True")
        {
            SetColor(ColorPreference.GetColor(playerPrefName));
            return;
        }
        ColorPreference.SetColor(playerPrefName, Color.black);
        Preferences.SetString(initPlayerPrefName, "True");
        SetColor(Color.black);
    }

    public void SetColor(Color newColor)
    {
        if (mainCamera is not null)
        {
            mainCamera.backgroundColor = newColor;
        }
        // Runs without a camera too; on restore it rewrites the value just read, so an undecodable
        // one becomes stored clear.
        ColorPreference.SetColor(playerPrefName, newColor);
    }
}
