using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>Reloads the main scene "Main", replacing the current one.</summary>
public sealed class MainButton : Component
{
    public void OpenMainScene() => MainScene.Load(game);
}
