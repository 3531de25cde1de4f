using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Desktop.PlatformServices;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The app's window as the desktop sees it, read with the X tools from outside: its class and icon, and its size on
/// screens of a given size and scale factor. Each case runs the app on a virtual screen of its own, made to that
/// size, with the scale the desktop would publish (Xft.dpi in the X resources).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class WindowIdentityTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velmora-identity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [GeneratedRegex(@"Icon \((\d+) x (\d+)\)")]
    private static partial Regex IconSize();

    [Theory]
    // A laptop's screen at scale 1 and 2: the window is as tall as fits under the title bar either way.
    [InlineData(1280, 800, null, 405, 720)]
    [InlineData(1280, 800, 192, 405, 720)]
    // A large high-density screen: at scale 2 the layout's own size is twice as large, up to what fits.
    [InlineData(2560, 1600, null, 540, 960)]
    [InlineData(2560, 1600, 192, 855, 1520)]
    public async Task The_window_carries_the_desktop_entrys_class_and_the_icon_and_fits_the_screen_at_its_scale(int screenWidth, int screenHeight, int? dpi, int width, int height)
    {
        // The screen holds a connection of its own, so the resources set here stay when xprop leaves.
        using var screen = new VirtualScreen(screenWidth, screenHeight);
        if (dpi is int d)
        {
            Run(screen, "xprop", "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", $"Xft.dpi:\t{d}\n");
        }
        var app = screen.StartApp(dataDir);
        string properties;
        (int x, int y, int width, int height) g;
        try
        {
            var window = screen.WaitForWindow(Shell.ShellOptions.TITLE, app, seconds: 40);
            Assert.True(window != 0, "the window did not appear" + (app.HasExited ? $" (the app ended with {app.ExitCode})" : ""));
            // A moment for the first frames, then what the X server holds of the window.
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            properties = Run(screen, "xprop", "-id", string.Create(CultureInfo.InvariantCulture, $"0x{window:x}"), "WM_CLASS", "_NET_WM_ICON");
            g = screen.Geometry(window);
            screen.Screenshot($"window-{screenWidth}x{screenHeight}-dpi{dpi ?? 96}", g);
        }
        finally
        {
            Assert.Equal(0, VirtualScreen.Close(app));
        }

        Assert.Contains($"WM_CLASS(STRING) = \"{Installation.APP_ID}\", \"{Installation.APP_ID}\"", properties, StringComparison.Ordinal);
        var icons = IconSize().Matches(properties).Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Contains((16, 16), icons);
        Assert.Contains((48, 48), icons);
        Assert.Contains((128, 128), icons);
        Assert.Equal((width, height), (g.width, g.height));
        Assert.True(g.x >= 0 && g.y >= 0 && g.x + g.width <= screenWidth && g.y + g.height <= screenHeight, $"the window {g} does not fit the screen {screenWidth} × {screenHeight}");
    }

    private static string Run(VirtualScreen screen, string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(screen.OnScreen(start))!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} failed with {process.ExitCode}: {errors}");
        return output;
    }
}
