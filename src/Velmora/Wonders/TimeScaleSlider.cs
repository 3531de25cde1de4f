using System.Globalization;
using Velmora.Engine;

namespace Velmora.Wonders;

/// <summary>A slider for the speed of time, shown with two decimals; not kept between starts.</summary>
public sealed class TimeScaleSlider : Component
{
    public Slider? slider;
    public Text? valueText;

    public void SetTimeScaleFromSliderValue()
    {
        if (slider is null)
        {
            return;
        }
        Time.timeScale = Math.Max(0f, slider.value);
        if (valueText is not null)
        {
            valueText.text = slider.value.ToString("F2", CultureInfo.InvariantCulture);
        }
    }

    public void Reset()
    {
        slider?.SetValueWithoutNotify(1f);
        Time.timeScale = 1f;
        if (valueText is not null)
        {
            valueText.text = "1.00";
        }
    }
}
