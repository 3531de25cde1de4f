using System.Diagnostics;

namespace Velmora.Desktop.Tests;

/// <summary>
/// A stand-in for xdg-open, a real shell script in a temporary folder: it writes down how many arguments it got, the
/// first of them and its whole environment, so a test sees exactly what a browser or a mail program would get.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed class StandInOpener : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-opener-").FullName;

    public StandInOpener()
    {
        program = Path.Combine(folder, "open-stand-in");
        File.WriteAllText(program, $"""
            #!/bin/sh
            printf '%s\n' "$#" > '{folder}/argc'
            printf '%s' "$1" > '{folder}/argv1'
            env > '{folder}/env'
            touch '{folder}/done'
            """.Replace("\r", "", StringComparison.Ordinal));
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The script's path, to start in xdg-open's place.</summary>
    public string program { get; }

    /// <summary>Waits for the stand-in's next run and returns what it recorded.</summary>
    public async Task<(int argc, string argument, string environment)> RecordedAsync()
    {
        var done = Path.Combine(folder, "done");
        var watch = Stopwatch.StartNew();
        while (!File.Exists(done) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(20);
        }
        Assert.True(File.Exists(done), "the stand-in opener never ran");
        var result = (int.Parse(File.ReadAllText(Path.Combine(folder, "argc")).Trim(), System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(Path.Combine(folder, "argv1")), File.ReadAllText(Path.Combine(folder, "env")));
        File.Delete(done);
        return result;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
