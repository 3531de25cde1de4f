/*
 * Checks how the app tells an installed copy from a build run elsewhere, and how that changes the
 * icon its notifications name. The tests lay out real files and a symbolic link in a temporary
 * folder, which the constructor makes and Dispose removes.
 */
using Velmora.Desktop.PlatformServices;
using Velmora.Desktop.PlatformServices.Notifications;

namespace Velmora.Desktop.Tests.Headless;

public sealed class InstallationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one works in a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-installation-" + Guid.NewGuid().ToString("N"));

    public InstallationTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_app_is_the_installed_one_only_when_the_command_on_the_path_leads_to_it()
    {
        var app = Path.Combine(folder, "lib", "velmora", "Velmora.Desktop");
        var other = Path.Combine(folder, "checkout", "Velmora.Desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(app)!);
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllText(app, "");
        File.WriteAllText(other, "");
        var command = Path.Combine(folder, "bin", "velmora");
        Directory.CreateDirectory(Path.GetDirectoryName(command)!);

        // No command on the PATH: a build run from anywhere.
        Assert.Null(Installation.InstalledCommand(app, command));

        // A relative target is resolved from the link's own folder, bin, so this leads to the app
        // file under lib.
        File.CreateSymbolicLink(command, "../lib/velmora/Velmora.Desktop");
        Assert.Equal(command, Installation.InstalledCommand(app, command));
        // A build from a checkout, while the package is installed too, is not the installed app.
        Assert.Null(Installation.InstalledCommand(other, command));
        // With the app's own path unknown, no command can be shown to lead to it.
        Assert.Null(Installation.InstalledCommand(null, command));
    }

    [Fact]
    public void The_installed_app_s_notifications_name_the_icon_by_its_theme_name_and_write_no_file()
    {
        Assert.Equal(Installation.APP_ID, AppIcon.ForNotification(folder, installed: true));
        // This has to come before the call for an app that is not installed, which names a file at
        // this same path.
        Assert.False(File.Exists(Path.Combine(folder, AppIcon.FILE_NAME)));

        // The Uri constructor throws unless the text is an absolute address, so a bare theme name
        // would fail here.
        var uri = new Uri(AppIcon.ForNotification(folder, installed: false));
        Assert.Equal(Uri.UriSchemeFile, uri.Scheme);
        Assert.Equal(Path.Combine(folder, AppIcon.FILE_NAME), uri.LocalPath);
    }
}
