using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Steps a game without a window on a manual clock: <see cref="Step"/> runs one frame,
/// <see cref="RunFor"/> many. Taps and keys go through the same input layer as the window's.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public const float DEFAULT_FRAME = 1f / 60f;

    private readonly Action<TimeSpan>? advanceClock;
    private readonly string? ownedFolder;

    public HeadlessRunner(GameOptions options, Action<TimeSpan>? advanceClock = null, bool ownsDataFolder = false)
    {
        this.advanceClock = advanceClock;
        ownedFolder = ownsDataFolder ? options.paths.dataDir : null;
        game = new Game(options);
    }

    /// <summary>A runner on a fresh temporary data folder that is deleted on dispose.</summary>
    public static HeadlessRunner InTemporaryFolder(TimeProvider? clock = null, Action<TimeSpan>? advanceClock = null, int seed = 1, string deviceLanguage = "English")
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions
        {
            paths = new AppPaths(dir, Path.Combine(dir, "cache")),
            clock = clock ?? TimeProvider.System,
            randomSeed = seed,
            deviceLanguage = deviceLanguage,
        };
        return new HeadlessRunner(options, advanceClock, ownsDataFolder: true);
    }

    public Game game { get; }

    public InputState input => game.input;

    /// <summary>Runs one frame of the given seconds, advancing the fake clock with it.</summary>
    public void Step(float seconds = DEFAULT_FRAME)
    {
        advanceClock?.Invoke(TimeSpan.FromSeconds(seconds));
        game.Frame(seconds);
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float frame = DEFAULT_FRAME)
    {
        var remaining = (double)seconds;
        while (remaining > 1e-9)
        {
            var dt = (float)Math.Min(frame, remaining);
            Step(dt);
            remaining -= dt;
        }
    }

    /// <summary>Steps until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frame = DEFAULT_FRAME)
    {
        var waited = 0f;
        while (!condition())
        {
            if (waited >= maxSeconds)
            {
                return false;
            }
            Step(frame);
            waited += frame;
        }
        return true;
    }

    /// <summary>Presses and releases the pointer at a pixel position (origin bottom-left), one frame each.</summary>
    public void Tap(Vector2 pixel)
    {
        input.FeedPointer(pixel, true);
        Step();
        input.FeedPointer(pixel, false);
        Step();
    }

    /// <summary>Taps the centre of a UI element.</summary>
    public void Tap(RectTransform target) => Tap(PixelCentre(target));

    /// <summary>The pixel centre of a screen-overlay UI element.</summary>
    public Vector2 PixelCentre(RectTransform target)
    {
        var canvas = target.canvas ?? throw new InvalidOperationException("The element is not on a canvas");
        var centre = target.CanvasRect(canvas.currentReferenceSize).center;
        return centre * Canvas.ScaleFor(game.screenWidth, game.screenHeight);
    }

    /// <summary>Drags the pointer from one pixel to another over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        input.FeedPointer(from, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            input.FeedPointer(Vector2.Lerp(from, to, (float)i / frames), true);
            Step();
        }
        input.FeedPointer(to, false);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        input.FeedKeyDown(key);
        Step();
    }

    public void Type(string text)
    {
        input.FeedText(text);
        Step();
    }

    /// <summary>Sends the quit notification, as closing the window does.</summary>
    public void Quit() => game.DeliverQuit();

    public void Dispose()
    {
        try
        {
            game.Dispose();
        }
        finally
        {
            DeleteOwnedFolder();
        }
    }

    private void DeleteOwnedFolder()
    {
        if (ownedFolder is null)
        {
            return;
        }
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
