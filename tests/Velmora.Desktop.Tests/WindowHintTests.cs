using Raylib_cs;
using Velmora.Backgrounds;
using Velmora.Desktop.Shell;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>
/// A start opens its window while the store opens when the last start left the quality level in the cache; the store
/// stays the level's record, and the window's edge smoothing follows the level it opened with.
/// </summary>
public sealed class WindowHintTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-hint-" + Guid.NewGuid().ToString("N"));

    private AppPaths paths => new(dir, Path.Combine(dir, "cache"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("2", 2)]
    [InlineData(" 0\n", 0)]
    [InlineData("", null)]
    [InlineData("high", null)]
    [InlineData("-1", null)]
    [InlineData("1.5", null)]
    [InlineData("65", null)]
    [InlineData("00000000000000001", null)]
    public void The_hint_is_believed_only_when_it_holds_a_plain_level(string? content, int? expected)
    {
        Directory.CreateDirectory(paths.cacheDir);
        if (content is not null)
        {
            File.WriteAllText(WindowHint.PathIn(paths), content);
        }
        Assert.Equal(expected, WindowHint.Read(paths));
    }

    [Fact]
    public void Without_a_cache_folder_nothing_is_kept_and_nothing_is_made()
    {
        Assert.False(WindowHint.Write(paths, 2));
        Assert.False(Directory.Exists(paths.cacheDir));
        Assert.Null(WindowHint.Read(paths));
    }

    [Fact]
    public void A_start_without_a_hint_waits_for_the_store_then_a_start_with_one_opens_its_window_meanwhile_and_the_slider_keeps_the_hint()
    {
        const int HIGH = 2;
        // A returning user whose store holds the High level, from before the app kept its hint.
        Start(_ =>
        {
            Preferences.SetInt(SetQualitySetting.PLAYER_PREF_NAME, HIGH);
        }, (shell, madeOnMainThread) =>
        {
            Assert.True(madeOnMainThread, "without a hint the store must open before the window");
            Assert.Equal(HIGH, shell.windowQualityLevel);
            Assert.Equal(HIGH, shell.game.environment.qualityLevel);
            Assert.Equal(HIGH, WindowHint.Read(paths));
        });

        // The next start knows the level without the store.
        Start(_ => { }, (shell, madeOnMainThread) =>
        {
            Assert.False(madeOnMainThread, "with a hint the game is made while the window opens");
            Assert.Equal(HIGH, shell.windowQualityLevel);
            Assert.Equal(HIGH, shell.game.environment.qualityLevel);

            // The slider's change is kept for the next start's window as soon as the frame has run.
            QualitySettings.SetQualityLevel(0);
            Preferences.SetInt(SetQualitySetting.PLAYER_PREF_NAME, 0);
            shell.Frame(1 / 60.0);
            Assert.Equal(0, WindowHint.Read(paths));
        });

        // A hint that disagrees with the store (the store was copied in from elsewhere, say): this start's window
        // follows the hint, the level in effect is the store's, and the hint is mended for the next start.
        File.WriteAllText(WindowHint.PathIn(paths), HIGH.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Start(_ => { }, (shell, madeOnMainThread) =>
        {
            Assert.False(madeOnMainThread);
            Assert.Equal(HIGH, shell.windowQualityLevel);
            Assert.Equal(0, shell.game.environment.qualityLevel);
            Assert.Equal(0, WindowHint.Read(paths));
        });
        Start(_ => { }, (shell, _) => Assert.Equal(0, shell.windowQualityLevel));
    }

    [Theory]
    [InlineData(0, null, false)]
    [InlineData(1, null, false)]
    [InlineData(2, null, true)]
    [InlineData(2, false, false)]
    [InlineData(0, true, true)]
    public void The_window_smooths_edges_from_the_High_level_unless_told(int level, bool? antialias, bool smooths) =>
        Assert.Equal(smooths, DesktopShell.WindowFlags(new ShellOptions { antialias = antialias }, level).HasFlag(ConfigFlags.Msaa4xHint));

    /// <summary>Starts the app's way on this test's folders, with <paramref name="prepare"/> run on the new game before its level is restored.</summary>
    private void Start(Action<Game> prepare, Action<DesktopShell, bool> check)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        Game? game = null;
        var madeOnMainThread = false;
        try
        {
            // Raylib keeps a window's flags for the next window of the process, so the test's windows never smooth
            // edges (the other window tests must not inherit it); the level each window was opened for is asked instead.
            using var shell = DesktopApp.OpenWindow(paths, new ShellOptions { vsync = false, targetFps = 0, audio = false, antialias = false }, () =>
            {
                madeOnMainThread = Environment.CurrentManagedThreadId == mainThread;
                game = new Game(new GameOptions { paths = paths });
                prepare(game);
                return game;
            }, g => g.LoadScene("Hint", _ => { }));
            Assert.NotNull(shell);
            shell.Frame(1 / 60.0);
            check(shell, madeOnMainThread);
        }
        finally
        {
            game?.Dispose();
        }
    }
}
