using System.Globalization;
using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>
/// The graphics quality slider: a whole-number level from the platform's list, remembered between starts. On the
/// desktop the level sets the particle density and the soft glow at once, and the edge smoothing from the next start.
/// </summary>
public sealed class SetQualitySetting : Component
{
    public const string PLAYER_PREF_NAME = "QualityLevel";

    public Slider? slider;
    public Text? sliderText;

    /// <summary>Puts the remembered level into effect (the platform's own level when none is remembered) and returns it.</summary>
    public static int RestoreStoredLevel()
    {
        if (Preferences.HasKey(PLAYER_PREF_NAME))
        {
            QualitySettings.SetQualityLevel(Preferences.GetInt(PLAYER_PREF_NAME));
        }
        return QualitySettings.GetQualityLevel();
    }

    protected override void Start() => RestoreStoredLevel();

    protected override void OnEnable()
    {
        slider ??= GetComponent<Slider>();
        if (slider is null)
        {
            return;
        }
        slider.SetValueWithoutNotify(QualitySettings.GetQualityLevel());
        ShowValue();
    }

    public void SetQualityLevelFromSlider()
    {
        if (slider is null)
        {
            return;
        }
        QualitySettings.SetQualityLevel((int)slider.value);
        Preferences.SetInt(PLAYER_PREF_NAME, QualitySettings.GetQualityLevel());
        ShowValue();
    }

    private void ShowValue()
    {
        if (sliderText is not null && slider is not null)
        {
            sliderText.text = slider.value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
