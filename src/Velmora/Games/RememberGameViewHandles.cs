using Velmora.Engine;

namespace Velmora.Games;

/// <summary>What the remember game's builder made: its manager, play and slider, its views, its button groups and its results.</summary>
public sealed record RememberGameViewHandles(
    GameObject root,
    RememberGameManager manager,
    RememberGame game,
    RememberGameSlider difficulty,
    Slider slider,
    GameObject instructions,
    GameObject comeBack,
    GameObject lockObject,
    Button playButton,
    Button comeBackButton,
    GameObject[] groups,
    GameResultsHandles results);
