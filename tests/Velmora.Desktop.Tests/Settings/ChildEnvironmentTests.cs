using Velmora.Desktop.PlatformServices.Share;
using Velmora.Desktop.Settings;
using Velmora.Desktop.SoftwareGl;
using Velmora.Sharing;

namespace Velmora.Desktop.Tests.Settings;

/// <summary>What a program the app starts gets, seen through a stand-in for xdg-open that records its arguments and its environment.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ChildEnvironmentTests : IDisposable
{
    /// <summary>
    /// The non-ASCII letter makes the equality check after loading also prove that the value comes
    /// through unaltered.
    /// </summary>
    private const string SECRET = "child-must-not-see-\u00DF-42";

    private readonly string folder = Directory.CreateTempSubdirectory("velmora-child-").FullName;
    private readonly StandInOpener opener = new();

    public void Dispose()
    {
        // Variable names are case-sensitive on Linux, so each spelling is a separate variable and
        // needs its own removal.
        foreach (var name in new[] { "VELMORA_Mail__Password", "VELMORA_MAIL__PASSWORD", "VELMORA_Mail:Password" })
        {
            Environment.SetEnvironmentVariable(name, null);
        }
        Directory.Delete(folder, recursive: true);
        opener.Dispose();
    }

    [Theory]
    [InlineData("VELMORA_Mail__Password")]
    [InlineData("VELMORA_MAIL__PASSWORD")]
    public async Task The_mail_password_read_at_start_is_in_no_childs_environment_and_the_mailto_link_is_its_one_argument(string variable)
    {
        var settings = Path.Combine(folder, "appsettings.json");
        File.WriteAllText(settings, """{ "Mail": { "Host": "smtp.velmora.test", "Recipient": "feedback@velmora.test", "Account": "app@velmora.test" } }""");
        Environment.SetEnvironmentVariable(variable, SECRET);

        var loaded = SettingsLoader.Load(settings, null);
        Assert.Equal(SECRET, loaded.mail.password);
        // Loading takes the password out of this process's environment, so a child started later
        // has nothing to inherit.
        Assert.Null(Environment.GetEnvironmentVariable(variable));

        // The semicolon, ampersand, spaces and line break would split a carelessly built command
        // line; a count of 1 below shows the link arrives whole.
        var link = MailtoLink.For("feedback@velmora.test", "Feedback from in-app form", "It helps; thank you & good night\n— a user");
        Assert.True(new XdgOpener(opener.program).Open(link));
        var (argc, argument, environment) = await opener.RecordedAsync();
        Assert.Equal(1, argc);
        Assert.Equal(link, argument);
        Assert.DoesNotContain(SECRET, environment, StringComparison.Ordinal);
        Assert.DoesNotContain("PASSWORD=", environment.ToUpperInvariant(), StringComparison.Ordinal);
        // The child still gets the rest of the app's environment.
        Assert.Contains("PATH=", environment, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_password_variable_set_after_the_settings_were_read_is_kept_from_the_child_too()
    {
        // No settings load runs here, so the variable is still set when the child starts and only
        // the opener can hold it back.
        Environment.SetEnvironmentVariable("VELMORA_Mail__Password", SECRET);
        Assert.True(new XdgOpener(opener.program).Open("https://velmora.test"));
        var (argc, argument, environment) = await opener.RecordedAsync();
        Assert.Equal((1, "https://velmora.test"), (argc, argument));
        Assert.DoesNotContain(SECRET, environment, StringComparison.Ordinal);
        // The password is withheld from the child's copy alone; this process keeps its own.
        Assert.Equal(SECRET, Environment.GetEnvironmentVariable("VELMORA_Mail__Password"));
    }

    [Fact]
    public async Task The_drawing_thread_limit_the_app_set_for_itself_stays_out_of_a_childs_environment_but_the_users_own_reaches_it()
    {
        Assert.True(ThreadLimit.Apply(), "this test needs LP_NUM_THREADS unset, so that the app sets it for itself");
        var chosen = ThreadLimit.threads;
        // The runtime's copy of the environment, read after the limit was set, holds it as the app's start does.
        Environment.SetEnvironmentVariable(ThreadLimit.VARIABLE, chosen);
        try
        {
            Assert.True(new XdgOpener(opener.program).Open("https://velmora.test"));
            var (_, _, environment) = await opener.RecordedAsync();
            Assert.DoesNotContain("LP_NUM_THREADS=", environment, StringComparison.Ordinal);

            // A number other than the app's own is the user's, and a program they start through the app keeps it.
            Environment.SetEnvironmentVariable(ThreadLimit.VARIABLE, "3");
            Assert.True(new XdgOpener(opener.program).Open("https://velmora.test"));
            (_, _, environment) = await opener.RecordedAsync();
            // The line break pins the whole value: 30 would not match.
            Assert.Contains("LP_NUM_THREADS=3\n", environment, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ThreadLimit.VARIABLE, null);
        }
    }
}
