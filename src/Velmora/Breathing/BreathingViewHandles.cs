using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>What the breathing view's builder made: its panel and rhythm, the shape's animation and its particle ring, and its controls.</summary>
public sealed record BreathingViewHandles(
    CharmsPanel panel,
    BreatheControl control,
    BreathExpandScaleAnimation animation,
    ParticleSystem ring,
    Button openButton,
    Button closeButton,
    Slider secondsSlider)
{
    /// <summary>The animation of the patterns with holds, on the same shape.</summary>
    public BreathPatternAnimation patternAnimation { get; init; } = null!;

    public BreathRhythm rhythm { get; init; } = null!;

    public BreathSession session { get; init; } = null!;

    public BreathCues cues { get; init; } = null!;

    public BreathingKeys keys { get; init; } = null!;

    public BreathingOptionsHandles options { get; init; } = null!;

    public Button optionsButton { get; init; } = null!;

    public Button pauseButton { get; init; } = null!;

    /// <summary>The name of a pattern with holds, under the shape where the default pattern shows its seconds.</summary>
    public Text patternCaption { get; init; } = null!;

    public SessionSummaryHandles summary { get; init; } = null!;

    public GameObject keysHelp { get; init; } = null!;

    public Button keysHelpCloseButton { get; init; } = null!;

    public MiniBreathing mini { get; init; } = null!;

    public Button miniCloseButton { get; init; } = null!;

    /// <summary>All the small window's controls.</summary>
    public MiniBreathingHandles miniWindow { get; init; } = null!;
}
