using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>
/// An X server of the test's own with one screen of a chosen size (Xvfb), on which the real app is started as a
/// process: the test finds the app's window, reads and changes its geometry and photographs the whole screen, as a
/// user and their window manager would see it. The test holds a connection open the whole time, so the server does
/// not reset itself between the app's starts.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class VirtualScreen : IDisposable
{
    private const string X11 = "libX11.so.6";

    private readonly Process server;
    private readonly nint connection;

    public VirtualScreen(int width, int height)
    {
        this.width = width;
        this.height = height;
        server = StartServer(width, height, out var display);
        this.display = display;
        connection = XOpenDisplay(this.display);
        Assert.True(connection != 0, "the test could not connect to its own X server");
    }

    public string display { get; }

    /// <summary>Starts an X server with one screen of that size on a free display number, which it names once it takes connections.</summary>
    public static Process StartServer(int width, int height, out string display)
    {
        var server = Process.Start(new ProcessStartInfo("Xvfb", string.Create(CultureInfo.InvariantCulture, $"-displayfd 1 -nolisten tcp -screen 0 {width}x{height}x24"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
        display = ":" + number!.Trim();
        return server;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Starts the app's window on this screen with its data in <paramref name="dataDir"/>; the caller ends it.</summary>
    public Process StartApp(string dataDir, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll"));
        psi.ArgumentList.Add(AppPaths.DATA_DIR_SWITCH);
        psi.ArgumentList.Add(dataDir);
        foreach (var a in more)
        {
            psi.ArgumentList.Add(a);
        }
        var app = Process.Start(OnScreen(psi))!;
        app.ErrorDataReceived += (_, _) => { };
        app.OutputDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        return app;
    }

    /// <summary>Points a process at this screen, and its sound at the tests' silent device.</summary>
    public ProcessStartInfo OnScreen(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (WindowTestHost.RepositoryRoot() is string root)
        {
            psi.Environment["ALSA_CONFIG_PATH"] = Path.Combine(root, "scripts", "alsa-null.conf");
        }
        return psi;
    }

    /// <summary>Starts another program on this screen (a window manager); disposing of the handle ends it.</summary>
    public Program Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        var process = Process.Start(psi) ?? throw new InvalidOperationException(file + " did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return new Program(process);
    }

    /// <summary>Runs a program on this screen to its end and returns its exit code.</summary>
    public int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        using var process = Process.Start(psi)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until a window manager publishes the desktop's work area.</summary>
    public bool WaitForWorkArea(double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (XInternAtom(connection, "_NET_WORKAREA", 1) != 0 && Run("xprop", "-root", "_NET_WORKAREA") == 0 && WorkAreaShown())
            {
                return true;
            }
            Task.Delay(100).Wait();
        }
        return false;
    }

    private bool WorkAreaShown()
    {
        var psi = new ProcessStartInfo("xprop") { UseShellExecute = false, RedirectStandardOutput = true, ArgumentList = { "-root", "_NET_WORKAREA" } };
        psi.Environment["DISPLAY"] = display;
        using var process = Process.Start(psi)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text.Contains('=', StringComparison.Ordinal);
    }

    /// <summary>A program the test started; disposing of it ends it.</summary>
    public sealed class Program(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.WaitForExit();
            process.Dispose();
        }
    }

    /// <summary>Starts the app, hands its window to <paramref name="use"/> once it is shown, then ends it as a session's shutdown does; the app must end cleanly.</summary>
    public void WithApp(string dataDir, Action<nint> use)
    {
        var app = StartApp(dataDir);
        try
        {
            var window = WaitForWindow(Shell.ShellOptions.TITLE, app);
            Assert.True(window != 0, $"the window did not appear{(app.HasExited ? $" (the app ended with {app.ExitCode})" : "")}");
            use(window);
        }
        finally
        {
            Assert.Equal(0, Close(app));
        }
    }

    /// <summary>Ends the app as a session's shutdown does (SIGTERM, which it takes as its close button) and waits for it.</summary>
    public static int Close(Process app)
    {
        if (!app.HasExited)
        {
            Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        }
        if (!app.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            app.Kill(entireProcessTree: true);
            app.WaitForExit();
        }
        return app.ExitCode;
    }

    /// <summary>The top-level window named <paramref name="name"/> once it is shown, or 0 when none is within the time.</summary>
    public nint WaitForWindow(string name, Process owner, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds && !owner.HasExited)
        {
            // Shown, not only made: the app makes its window hidden and shows it once it is named and placed.
            if (Find(name) is var w && w != 0 && Geometry(w).width > 1 && IsViewable(w))
            {
                return w;
            }
            Task.Delay(100).Wait();
        }
        return 0;
    }

    /// <summary>Waits until the window's geometry holds <paramref name="condition"/>; returns the last geometry seen.</summary>
    public (int x, int y, int width, int height) WaitForGeometry(nint window, Func<(int x, int y, int width, int height), bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        var g = Geometry(window);
        while (!condition(g) && watch.Elapsed.TotalSeconds < seconds)
        {
            Task.Delay(100).Wait();
            g = Geometry(window);
        }
        return g;
    }

    /// <summary>Whether the window is mapped and all its ancestors are (the map state X calls IsViewable).</summary>
    public unsafe bool IsViewable(nint window)
    {
        const int MAP_STATE_OFFSET = 92;
        const int IS_VIEWABLE = 2;
        // XWindowAttributes is 136 bytes on a 64-bit system; map_state is the int at 92.
        var attributes = stackalloc byte[256];
        return XGetWindowAttributes(connection, window, attributes) != 0 && *(int*)(attributes + MAP_STATE_OFFSET) == IS_VIEWABLE;
    }

    /// <summary>Where the window's drawing area stands on the screen and its size.</summary>
    public (int x, int y, int width, int height) Geometry(nint window)
    {
        _ = XSync(connection, 0);
        if (XGetGeometry(connection, window, out var root, out _, out _, out var width, out var height, out _, out _) == 0)
        {
            return default;
        }
        _ = XTranslateCoordinates(connection, window, root, 0, 0, out var x, out var y, out _);
        return (x, y, (int)width, (int)height);
    }

    /// <summary>Moves and resizes the window from outside, as a user dragging its frame would.</summary>
    public void MoveResize(nint window, int x, int y, int width, int height)
    {
        _ = XMoveResizeWindow(connection, window, x, y, (uint)width, (uint)height);
        _ = XSync(connection, 0);
    }

    /// <summary>The whole screen as RGB pixels, rows from the top.</summary>
    public unsafe Engine.Texture2D Capture((int x, int y, int width, int height)? area = null)
    {
        _ = XSync(connection, 0);
        var root = XDefaultRootWindow(connection);
        var (left, top, width, height) = area ?? (0, 0, this.width, this.height);
        var image = XGetImage(connection, root, left, top, (uint)width, (uint)height, nuint.MaxValue, 2);
        Assert.True(image != 0, "the screen could not be read");
        try
        {
            var data = *(byte**)(image + 16);
            var stride = *(int*)(image + 44);
            var bits = *(int*)(image + 48);
            Assert.Equal(32, bits);
            var picture = new Engine.Texture2D(width, height, TextureFormat.RGB24);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = data + y * stride + x * 4;
                    var i = (y * width + x) * 3;
                    (picture.pixels[i], picture.pixels[i + 1], picture.pixels[i + 2]) = (p[2], p[1], p[0]);
                }
            }
            return picture;
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    /// <summary>Saves the whole screen, or the part of it given, to artifacts/screenshots/NAME.png.</summary>
    public string Screenshot(string name, (int x, int y, int width, int height)? area = null)
    {
        var folder = WindowTestHost.ScreenshotFolder();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, PngEncoder.Encode(Capture(area)));
        return path;
    }

    /// <summary>The window of that name among the root's children, or their children: a window manager puts each window in a frame of its own.</summary>
    private nint Find(string name, nint under = 0, int depth = 0)
    {
        under = under == 0 ? XDefaultRootWindow(connection) : under;
        if (depth > 3 || XQueryTree(connection, under, out _, out _, out var children, out var count) == 0 || children == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < (int)count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * nint.Size);
                if (XFetchName(connection, w, out var text) != 0 && text != 0)
                {
                    var title = Marshal.PtrToStringUTF8(text);
                    _ = XFree(text);
                    if (title == name)
                    {
                        return w;
                    }
                }
                if (Find(name, w, depth + 1) is var found && found != 0)
                {
                    return found;
                }
            }
            return 0;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    public void Dispose()
    {
        _ = XCloseDisplay(connection);
        if (!server.HasExited)
        {
            server.Kill();
        }
        server.WaitForExit();
        server.Dispose();
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static unsafe partial int XGetWindowAttributes(nint display, nint window, byte* attributes);

    [LibraryImport(X11)]
    private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);

    [LibraryImport(X11)]
    private static partial int XMoveResizeWindow(nint display, nint window, int x, int y, uint width, uint height);

    [LibraryImport(X11)]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport(X11)]
    private static partial int XDestroyImage(nint image);
}
