using Microsoft.Extensions.Time.Testing;
using Velmora.Engine;

namespace Velmora.Testing;

/// <summary>A headless game on a fake local date, with a real preferences store in a temporary folder.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(DateTimeOffset? start = null, int seed = 1, string deviceLanguage = "English", string? dataDir = null)
    {
        clock = new FakeTimeProvider(start ?? new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        ClassWideState.Reset();
        if (dataDir is null)
        {
            runner = HeadlessRunner.InTemporaryFolder(clock, clock.Advance, seed, deviceLanguage);
            return;
        }
        var options = new GameOptions
        {
            paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")),
            clock = clock,
            randomSeed = seed,
            deviceLanguage = deviceLanguage,
        };
        runner = new HeadlessRunner(options, clock.Advance);
    }

    /// <summary>Starts the app again on the same data folder, as after closing and reopening it; this game is disposed.</summary>
    public TestGame Restart(DateTimeOffset? at = null)
    {
        var dir = dataDir;
        var now = at ?? clock.GetUtcNow();
        runner.game.Dispose();
        return new TestGame(now, dataDir: dir) { ownsFolder = true };
    }

    private bool ownsFolder;

    public FakeTimeProvider clock { get; }

    public HeadlessRunner runner { get; }

    public Game game => runner.game;

    public string dataDir => game.environment.paths.dataDir;

    /// <summary>Builds a scene and brings it to life, as loading a scene file would.</summary>
    public void Load(Action<Game> build) => game.LoadScene("Test", build);

    public void Step(float seconds = HeadlessRunner.DEFAULT_FRAME) => runner.Step(seconds);

    public void RunFor(float seconds, float frame = HeadlessRunner.DEFAULT_FRAME) => runner.RunFor(seconds, frame);

    /// <summary>Makes the store a returning user's who answered the start-up questions, so the real main scene opens straight on the main view.</summary>
    public static void SkipStartUpPanels(string allowAds = "false")
    {
        Preferences.SetString(Core.CurrencyManager.FIRST_RUN_PREF_NAME, "False");
        Preferences.SetString("AllowAds", allowAds);
        Preferences.SetString("ShowInfo", "false");
        Preferences.SetString("ShowBonus", "false");
    }

    /// <summary>Sets the fake local date and time.</summary>
    public void SetNow(DateTimeOffset now) => clock.SetUtcNow(now);

    public void Dispose()
    {
        runner.Dispose();
        if (ownsFolder)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
