using Microsoft.Extensions.Time.Testing;
using Velmora.Desktop.PlatformServices;
using Velmora.Desktop.PlatformServices.Analytics;
using Velmora.Desktop.PlatformServices.Notifications;
using Velmora.Desktop.PlatformServices.Share;
using Velmora.Desktop.Shell;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>
/// Symbolic links planted in the app's folders, at a file's own path and at the temporary path it used to be written
/// through, each pointing at a file outside: every writer of the app's files writes, and none changes the outside file.
/// </summary>
public sealed class PlantedLinkTests : IDisposable
{
    private const string OUTSIDE = "the user's own file, outside the app's folders";

    private readonly string root = Directory.CreateTempSubdirectory("velmora-links-").FullName;
    private readonly StringWriter appLogErrors = new();

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string folder => Path.Combine(root, DesktopShareSheet.FOLDER_NAME);

    public static TheoryData<string> writers => ["analytics log", "app log", "analytics opt-out", "picture copied to the pictures folder", "scheduled reminder", "window quality hint", "notification icon", "any replaced file"];

    [Theory]
    [MemberData(nameof(writers))]
    public void No_write_follows_a_link_out_of_the_apps_folders(string writer)
    {
        Directory.CreateDirectory(folder);
        var (file, write) = Writer(writer);
        var outsideFinal = Plant(file);
        var outsideTemporary = Plant(file + ".tmp");
        Log.Clear();

        write();

        Assert.Equal(OUTSIDE, File.ReadAllText(outsideFinal));
        Assert.Equal(OUTSIDE, File.ReadAllText(outsideTemporary));
        if (writer == "analytics log")
        {
            // A log is appended to where it lies: a link there is refused, and said so.
            Assert.Contains(Log.lines, l => l.text.StartsWith("The analytics log could not be written", StringComparison.Ordinal) && l.text.Contains("symbolic link", StringComparison.Ordinal));
        }
        else if (writer == "app log")
        {
            Assert.Contains("cannot be written", appLogErrors.ToString(), StringComparison.Ordinal);
        }
        else
        {
            // A file written whole replaces the link with the app's own file.
            Assert.Null(new FileInfo(file).LinkTarget);
            Assert.NotEqual(0, new FileInfo(file).Length);
        }
        Assert.DoesNotContain(Directory.GetFiles(folder, "*.tmp"), t => new FileInfo(t).LinkTarget is null);
    }

    private (string file, Action write) Writer(string writer)
    {
        switch (writer)
        {
            case "analytics log":
                var log = new LocalAnalyticsLog(folder, new FakeTimeProvider());
                return (log.logPath, () => log.SendEvent("planted", []));
            case "app log":
                var appLog = Path.Combine(folder, AppLog.FILE_NAME);
                return (appLog, () =>
                {
                    using var written = new AppLog(appLog, appLogErrors, new FakeTimeProvider());
                    written.Write(new LogLine(LogLevel.Info, "a line"));
                });
            case "analytics opt-out":
                return (Path.Combine(folder, LocalAnalyticsLog.OPT_OUT_NAME), () => new LocalAnalyticsLog(folder, new FakeTimeProvider()).optOut = true);
            case "picture copied to the pictures folder":
                var picture = Path.Combine(root, "charm.png");
                File.WriteAllText(picture, "a picture");
                // The pictures folder of this test is the app's folder of the others.
                var sheet = new DesktopShareSheet(n => n == "XDG_PICTURES_DIR" ? Path.GetDirectoryName(folder) : null);
                Assert.Equal(folder, sheet.folder);
                return (Path.Combine(folder, "charm.png"), () => Assert.NotNull(sheet.Share(picture, "Love", "Velmora")));
            case "scheduled reminder":
                return (PendingReminder.FileIn(folder), () => new PendingReminder("Breathe", "Time to breathe", 1, "", 8, 30).Write(folder));
            case "window quality hint":
                var paths = new AppPaths(Path.Combine(root, "data"), folder);
                return (WindowHint.PathIn(paths), () => Assert.True(WindowHint.Write(paths, 2)));
            case "notification icon":
                return (Path.Combine(folder, AppIcon.FILE_NAME), () => AppIcon.EnsureFile(folder));
            case "any replaced file":
                var any = Path.Combine(folder, "anything.txt");
                return (any, () => FileReplacement.Write(any, "new content"));
            default:
                throw new ArgumentOutOfRangeException(nameof(writer), writer, "no such writer");
        }
    }

    /// <summary>A link at <paramref name="path"/> to a file of its own outside the app's folders; returns that file.</summary>
    private string Plant(string path)
    {
        var outside = Path.Combine(root, "outside-" + Path.GetFileName(path));
        File.WriteAllText(outside, OUTSIDE);
        File.CreateSymbolicLink(path, outside);
        return outside;
    }
}
