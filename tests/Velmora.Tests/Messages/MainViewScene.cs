using Velmora.Engine;
using Velmora.Scene;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Tests.Messages;

/// <summary>A test scene of the main view and the views a test builds on it, with the app's own text table loaded first and the back key.</summary>
internal static class MainViewScene
{
    public static T Load<T>(TestGame t, Func<MainViewHandles, EscapeHandler, T> buildViews)
        where T : class
    {
        t.game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        T? views = null;
        t.Load(_ =>
        {
            new GameObject("Localization").AddComponent<Velmora.Localization.Localization>();
            var escape = new GameObject("Managers").AddComponent<EscapeHandler>();
            var main = MainView.Build();
            views = buildViews(main, escape);
        });
        t.Step();
        return views!;
    }
}
