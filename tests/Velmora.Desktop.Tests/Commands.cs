using System.Diagnostics;

namespace Velmora.Desktop.Tests;

/// <summary>The system's own commands a test sets its faults up with (mount, chown, cp), each of which must succeed.</summary>
internal static class Commands
{
    public static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} failed: {errors}");
    }
}
