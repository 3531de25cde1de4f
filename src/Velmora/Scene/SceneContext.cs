using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>What the view builders share while the main scene is built: the managers and the main view's parts.</summary>
public sealed class SceneContext(Game game)
{
    public Game game { get; } = game;

    public GameObject managers = null!;

    public CurrencyManager currencyManager = null!;
}
