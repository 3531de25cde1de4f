using Velmora.Engine;

namespace Velmora.Games;

/// <summary>What a game's results builder made: its results component and the two ways on from the results.</summary>
public sealed record GameResultsHandles(PlayGame playGame, GameObject display, Button playAgainButton, Button menuButton);
