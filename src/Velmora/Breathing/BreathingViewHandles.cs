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
    Slider secondsSlider);
