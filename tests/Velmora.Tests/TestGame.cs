using Microsoft.Extensions.Time.Testing;
using Velmora.Engine;

namespace Velmora.Tests;

/// <summary>A headless game on a fake local date, with a real preferences store in a temporary folder.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(DateTimeOffset? start = null, int seed = 1, string deviceLanguage = "English")
    {
        Clock = new FakeTimeProvider(start ?? new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        Log.Clear();
        Runner = HeadlessRunner.InTemporaryFolder(Clock, Clock.Advance, seed, deviceLanguage);
    }

    public FakeTimeProvider Clock { get; }

    public HeadlessRunner Runner { get; }

    public Game Game => Runner.Game;

    public string DataDir => Game.Environment.paths.dataDir;

    /// <summary>Builds a scene and brings it to life, as loading a scene file would.</summary>
    public void Load(Action<Game> build) => Game.LoadScene("Test", build);

    public void Step(float seconds = HeadlessRunner.DEFAULT_FRAME) => Runner.Step(seconds);

    public void RunFor(float seconds, float frame = HeadlessRunner.DEFAULT_FRAME) => Runner.RunFor(seconds, frame);

    /// <summary>Sets the fake local date and time.</summary>
    public void SetNow(DateTimeOffset now) => Clock.SetUtcNow(now);

    public void Dispose() => Runner.Dispose();
}
