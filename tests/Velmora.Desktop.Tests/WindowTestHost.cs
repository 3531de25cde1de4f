using System.Numerics;
using Velmora.Desktop.Input;
using Velmora.Desktop.Shell;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Runs the real desktop window in this test's process (under Xvfb in CI) and lets a test script it one frame at a
/// time. Taps, drags, keys and typing go through the window's input layer, exactly where the mouse would.
/// <code>
/// using var host = WindowTestHost.Open();              // 540 × 960, fresh temporary data folder
/// var ctx = MainScene.Load(host.Game);                  // the app's scene … or host.Build(g => { … }) for a test scene
/// host.Step(10);
/// host.Tap(ctx.someButton.rectTransform);
/// Assert.True(host.WaitUntil(() => panel.activeSelf));
/// host.Resize(810, 1440);
/// host.Screenshot("main-view-large");                   // artifacts/screenshots/main-view-large.png
/// </code>
/// Frames advance the game by a fixed 1/60 s unless <c>realTime</c> is set, so scripts behave the same on a slow
/// machine. One window per process: the test project runs its tests one at a time.
/// </summary>
public sealed class WindowTestHost : IDisposable
{
    public const float FRAME = 1f / 60f;

    internal DesktopShell shell { get; }
    private readonly string? ownedFolder;
    private readonly bool realTime;

    private WindowTestHost(DesktopShell shell, string? ownedFolder, bool realTime)
    {
        this.shell = shell;
        this.ownedFolder = ownedFolder;
        this.realTime = realTime;
        shell.input.scripted = true;
    }

    /// <summary>Opens the window on a new game.</summary>
    /// <param name="dataDir">The game's data folder; a fresh temporary one (deleted on dispose) when null.</param>
    /// <param name="clock">The game's local date and time (a fake one for daily features).</param>
    /// <param name="realTime">Advance the game by the real time between frames instead of 1/60 s.</param>
    /// <param name="restsInBackground">Let the loop rest while the window is minimised or unfocused, as the app's does.</param>
    public static WindowTestHost Open(int width = ShellOptions.DEFAULT_WIDTH, int height = ShellOptions.DEFAULT_HEIGHT, string? dataDir = null,
        TimeProvider? clock = null, string deviceLanguage = "English", int seed = 1, bool realTime = false, bool restsInBackground = false)
    {
        var display = DisplayProbe.Hold(Environment.GetEnvironmentVariable)
            ?? throw new InvalidOperationException("Window tests need a display: run them under xvfb-run (scripts/test does)");
        var owned = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "velmora-window-" + Guid.NewGuid().ToString("N"));
        var game = new Game(new GameOptions
        {
            paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")),
            clock = clock ?? TimeProvider.System,
            randomSeed = seed,
            deviceLanguage = deviceLanguage,
            pluralRules = Typography.IcuPluralRules.instance,
            screenWidth = width,
            screenHeight = height,
        });
        // Frames run unpaced: a test waits for nothing but its own steps.
        var options = new ShellOptions { width = width, height = height, vsync = false, targetFps = 0, restsInBackground = restsInBackground, display = display };
        var shell = DesktopShell.Open(game, options);
        if (shell is null)
        {
            // Now and then a later window of the test process, after many have opened and closed, does not open;
            // the app opens one window a process. A second try tells that apart from a display that is not there.
            Console.Error.WriteLine("A window of the window tests did not open; trying once more");
            shell = DesktopShell.Open(game, options);
        }
        if (shell is null)
        {
            game.Dispose();
            throw new InvalidOperationException("The window could not be opened on this display");
        }
        return new WindowTestHost(shell, owned ? dataDir : null, realTime);
    }

    public Game game => shell.game;

    /// <summary>Whether the sound device opened (it does against the null ALSA device scripts/test sets up).</summary>
    public bool hasSound => shell.hasSound;

    /// <summary>Builds a test scene in code and brings it to life, replacing the current one.</summary>
    public void Build(Action<Game> build, string sceneName = "Test") => game.LoadScene(sceneName, build);

    /// <summary>Runs frames through the window: input, engine step, drawing.</summary>
    /// <summary>Runs one named step of a script; a failure inside it says which step failed.</summary>
    public void Step(string step, Action script)
    {
        try
        {
            script();
        }
        catch (Exception e)
        {
            throw new StepFailedException(step, e);
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            shell.Frame(realTime ? null : FRAME);
        }
    }

    /// <summary>Steps until the condition holds or <paramref name="maxSeconds"/> of game time pass; returns whether it held.</summary>
    public bool WaitUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        var waited = 0f;
        while (!condition())
        {
            if (waited >= maxSeconds)
            {
                return false;
            }
            Step();
            waited += FRAME;
        }
        return true;
    }

    /// <summary>The centre of a screen-overlay element in the engine's pixels (origin bottom-left).</summary>
    public Vector2 PixelCentre(RectTransform target)
    {
        var canvas = target.canvas ?? throw new InvalidOperationException("The element is not on a canvas");
        var centre = target.CanvasRect(canvas.currentReferenceSize).center;
        return centre * Canvas.ScaleFor(game.screenWidth, game.screenHeight);
    }

    /// <summary>A point inside an element: (0, 0) its bottom-left corner, (1, 1) its top-right, in engine pixels.</summary>
    public Vector2 PixelAt(RectTransform target, float fx, float fy)
    {
        var canvas = target.canvas ?? throw new InvalidOperationException("The element is not on a canvas");
        var r = target.CanvasRect(canvas.currentReferenceSize);
        return new Vector2(r.x + r.width * fx, r.y + r.height * fy) * Canvas.ScaleFor(game.screenWidth, game.screenHeight);
    }

    /// <summary>Moves the pointer there without pressing, for hover looks.</summary>
    public void Hover(Vector2 pixel)
    {
        Pointer(pixel, false);
        Step();
    }

    /// <summary>Presses and releases the pointer at an engine pixel (origin bottom-left), one frame each.</summary>
    public void Tap(Vector2 pixel)
    {
        Pointer(pixel, true);
        Step();
        Pointer(pixel, false);
        Step();
    }

    public void Tap(RectTransform target) => Tap(PixelCentre(target));

    /// <summary>Drags the pointer from one engine pixel to another over <paramref name="frames"/> frames, then releases it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        Pointer(from, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Pointer(Vector2.Lerp(from, to, (float)i / frames), true);
            Step();
        }
        Pointer(to, false);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        shell.input.ScriptKey(key);
        Step();
    }

    public void Type(string text)
    {
        shell.input.ScriptText(text);
        Step();
    }

    public void Scroll(float amount)
    {
        shell.input.ScriptScroll(amount);
        Step();
    }

    /// <summary>Resizes the window and steps until the game sees the new size.</summary>
    public void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        var ok = WaitUntil(() => game.screenWidth == width && game.screenHeight == height, 2f);
        if (!ok)
        {
            throw new InvalidOperationException($"The window did not take the size {width} × {height} (it is {game.screenWidth} × {game.screenHeight})");
        }
        Step(2);
    }

    /// <summary>The finished frame as RGB pixels, rows from the top; runs one frame and reads it back before it is shown.</summary>
    public Engine.Texture2D Capture()
    {
        Engine.Texture2D? picture = null;
        shell.Frame(realTime ? null : FRAME, () => picture = game.frameCapture?.CaptureFrame());
        return picture ?? throw new InvalidOperationException("The frame could not be read back");
    }

    /// <summary>Saves the next finished frame to artifacts/screenshots/NAME.png and returns the file's path.</summary>
    public string Screenshot(string name) => Save(Capture(), name);

    /// <summary>
    /// Saves the next finished frame to artifacts/screenshots/NAME.png and holds it against the reference image
    /// NAME (see <see cref="ReferenceImages"/>); a screen that strays fails with the difference saved beside it.
    /// What moves on its own must be still or seeded: the host's fixed frame time, its seed and a fake clock make a
    /// screen reached by the same steps come out the same.
    /// </summary>
    public string MatchReference(string name, ReferenceTolerance? tolerance = null)
    {
        var picture = Capture();
        var path = Save(picture, name);
        ReferenceImages.Check(picture, name, tolerance);
        return path;
    }

    private static string Save(Engine.Texture2D picture, string name)
    {
        var folder = ScreenshotFolder();
        Directory.CreateDirectory(folder);
        var safe = string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '-'));
        var path = Path.Combine(folder, safe + ".png");
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, PngEncoder.Encode(picture));
        File.Move(temporary, path, overwrite: true);
        return path;
    }

    /// <summary>artifacts/screenshots in the repository, else under the working folder.</summary>
    public static string ScreenshotFolder() => Path.Combine(RepositoryRoot() ?? Directory.GetCurrentDirectory(), "artifacts", "screenshots");

    /// <summary>The repository the tests were built in, found from the test's folder upwards; null outside one.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    private void Pointer(Vector2 enginePixel, bool down) =>
        shell.input.ScriptPointer(DesktopInput.ToWindow(enginePixel, Raylib_cs.Raylib.GetScreenHeight()), down);

    /// <summary>Closes the window (sending the quit notification), ends the game and removes a temporary data folder.</summary>
    public void Dispose()
    {
        shell.Close();
        game.Dispose();
        if (ownedFolder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
