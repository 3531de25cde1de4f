using Velmora.Charms;
using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>What <see cref="BackgroundView.Build"/> made: the view and its controls, the effect pages, the whirlwind's placement view and the unlock confirmation for effects.</summary>
public sealed record BackgroundViewHandles(
    BackgroundPanel panel,
    GameObject card,
    Button openButton,
    Button backButton,
    Button previousButton,
    Button nextButton,
    IReadOnlyList<SetBackgroundParticleEffectOnEnable> previews,
    IReadOnlyList<Button> useButtons,
    IReadOnlyDictionary<int, UnlockButton> unlockButtons,
    Slider densitySlider,
    IReadOnlyList<Button> swatches,
    Slider qualitySlider,
    Text qualityText,
    Button placeButton,
    GameObject placementView,
    Slider moveXSlider,
    Slider moveYSlider,
    Slider turnSlider,
    Button resetPlacementButton,
    Button placementDoneButton,
    UnlockPanel unlockPanel,
    Button unlockYesButton,
    Button unlockNoButton,
    SetBackgroundEffectOnClick switcher);
