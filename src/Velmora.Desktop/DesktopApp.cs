using Raylib_cs;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Desktop;

/// <summary>The app in its window: opens it, steps the engine every frame, and sends the quit notification on close.</summary>
public static class DesktopApp
{
    public const string TITLE = "Velmora";
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    public static int Run(string[] args)
    {
        Log.Sink = line => Console.Error.WriteLine($"[{line.level}] {line.text}");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Velmora needs a display to open its window. Without one, run it under a virtual display: xvfb-run -a velmora");
            return 2;
        }
        var paths = AppPaths.Resolve(args, Environment.GetEnvironmentVariable);
        using var game = new Game(new GameOptions { paths = paths, screenWidth = DEFAULT_WIDTH, screenHeight = DEFAULT_HEIGHT });

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DEFAULT_WIDTH, DEFAULT_HEIGHT, TITLE);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        MainScene.Load(game);
        while (!Raylib.WindowShouldClose() && !game.QuitRequested)
        {
            game.ScreenWidth = Raylib.GetScreenWidth();
            game.ScreenHeight = Raylib.GetScreenHeight();
            game.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        game.DeliverQuit();
        Raylib.CloseWindow();
        return 0;
    }
}
