/*
 * Times preferences writes, then engine frames, on one HeadlessRunner that works in a throwaway
 * temp folder. Run is an iterator: nothing starts until a caller enumerates it, and the frame
 * measurement begins only when the second row is asked for. Spinner supplies the per-frame load
 * for that second part.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Desktop.Benchmarks;

/// <summary>Measures the cost of one preferences write and of one engine frame with 1,000 active components.</summary>
public static class FoundationBenchmark
{
    public static IEnumerable<(string name, string value)> Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runner = new HeadlessRunner(new GameOptions { paths = new AppPaths(dir, Path.Combine(dir, "cache")), randomSeed = 1 });
            const int WRITES = 2000;
            // Untimed writes first, so one-off first-use costs stay out of the average.
            for (var i = 0; i < 50; i++)
            {
                Preferences.SetInt("warm", i);
            }
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < WRITES; i++)
            {
                // The remainder cycles through key0 to key99, so 2,000 writes set each key 20
                // times, mostly overwriting.
                Preferences.SetInt("key" + (i % 100).ToString(CultureInfo.InvariantCulture), i);
            }
            var write = watch.Elapsed.TotalMicroseconds / WRITES;
            yield return ("preferences write (durable, one transaction)", $"{write:F1} µs");

            runner.game.LoadScene("Bench", _ =>
            {
                for (var i = 0; i < 1000; i++)
                {
                    new GameObject("Spinner" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<Spinner>();
                }
            });
            for (var i = 0; i < 120; i++)
            {
                runner.Step();
            }
            const int FRAMES = 2000;
            // Restart zeroes the watch, which has also counted the writes, the warm-up steps and
            // the caller's time between rows.
            watch.Restart();
            for (var i = 0; i < FRAMES; i++)
            {
                runner.Step();
            }
            var frame = watch.Elapsed.TotalMicroseconds / FRAMES;
            yield return ("engine frame, 1,000 active components", $"{frame:F1} µs");
        }
        finally
        {
            // The runner is already disposed here; pooled SQLite connections can still hold files
            // open, which on Windows would block the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.deltaTime, 0));

        protected override void FixedUpdate() => transform.localPosition += new System.Numerics.Vector3(0, 0, 0.001f);
    }
}
