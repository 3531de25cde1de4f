using Microsoft.Extensions.Time.Testing;
using Velmora.Engine;

namespace Velmora.Testing;

/// <summary>A headless game on a fake local date, with a real preferences store in a temporary folder.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(DateTimeOffset? start = null, int seed = 1, string deviceLanguage = "English", string? dataDir = null)
    {
        Clock = new FakeTimeProvider(start ?? new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        ClassWideState.Reset();
        if (dataDir is null)
        {
            Runner = HeadlessRunner.InTemporaryFolder(Clock, Clock.Advance, seed, deviceLanguage);
            return;
        }
        var options = new GameOptions
        {
            paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")),
            clock = Clock,
            randomSeed = seed,
            deviceLanguage = deviceLanguage,
        };
        Runner = new HeadlessRunner(options, Clock.Advance);
    }

    /// <summary>Starts the app again on the same data folder, as after closing and reopening it; this game is disposed.</summary>
    public TestGame Restart(DateTimeOffset? at = null)
    {
        var dir = DataDir;
        var now = at ?? Clock.GetUtcNow();
        Runner.Game.Dispose();
        return new TestGame(now, dataDir: dir) { ownsFolder = true };
    }

    private bool ownsFolder;

    public FakeTimeProvider Clock { get; }

    public HeadlessRunner Runner { get; }

    public Game Game => Runner.Game;

    public string DataDir => Game.Environment.paths.dataDir;

    /// <summary>Builds a scene and brings it to life, as loading a scene file would.</summary>
    public void Load(Action<Game> build) => Game.LoadScene("Test", build);

    public void Step(float seconds = HeadlessRunner.DEFAULT_FRAME) => Runner.Step(seconds);

    public void RunFor(float seconds, float frame = HeadlessRunner.DEFAULT_FRAME) => Runner.RunFor(seconds, frame);

    /// <summary>Makes the store a returning user's who answered the start-up questions, so the real main scene opens straight on the main view.</summary>
    public static void SkipStartUpPanels(string allowAds = "false")
    {
        Preferences.SetString(Core.CurrencyManager.FIRST_RUN_PREF_NAME, "False");
        Preferences.SetString("AllowAds", allowAds);
        Preferences.SetString("ShowInfo", "false");
        Preferences.SetString("ShowBonus", "false");
    }

    /// <summary>Sets the fake local date and time.</summary>
    public void SetNow(DateTimeOffset now) => Clock.SetUtcNow(now);

    public void Dispose()
    {
        Runner.Dispose();
        if (ownsFolder)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
