using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Breathing;

/// <summary>What the breathing view's builder made: its panel and rhythm, the shape's animation and its particle ring, and its controls.</summary>
public sealed record BreathingViewHandles
{
    public required CharmsPanel panel { get; init; }

    public required BreatheControl control { get; init; }

    public required BreathExpandScaleAnimation animation { get; init; }

    /// <summary>The animation of the patterns with holds, on the same shape.</summary>
    public required BreathPatternAnimation patternAnimation { get; init; }

    public required ParticleSystem ring { get; init; }

    public required Button openButton { get; init; }

    public required Button closeButton { get; init; }

    public required Slider secondsSlider { get; init; }

    public required BreathRhythm rhythm { get; init; }

    public required BreathSession session { get; init; }

    public required BreathCues cues { get; init; }

    public required BreathingKeys keys { get; init; }

    public required BreathingOptionsHandles options { get; init; }

    public required Button optionsButton { get; init; }

    public required Button pauseButton { get; init; }

    /// <summary>The name of a pattern with holds, under the shape where the default pattern shows its seconds.</summary>
    public required Text patternCaption { get; init; }

    public required SessionSummaryHandles summary { get; init; }

    public required GameObject keysHelp { get; init; }

    public required Button keysHelpCloseButton { get; init; }

    public required MiniBreathing mini { get; init; }

    public required Button miniCloseButton { get; init; }

    /// <summary>All the small window's controls.</summary>
    public required MiniBreathingHandles miniWindow { get; init; }
}
