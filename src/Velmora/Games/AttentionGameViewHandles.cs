using Velmora.Engine;

namespace Velmora.Games;

/// <summary>What the attention game's builder made: its manager and play, the instructions' play button, the play's close button, its levels and its results.</summary>
public sealed record AttentionGameViewHandles(
    GameObject root,
    AttentionGameManager manager,
    AttentionGame game,
    Button playButton,
    Button closeButton,
    GameObject[] levels,
    GameObject incorrectIndicator,
    GameKeyboard keyboard,
    GameResultsHandles results);
