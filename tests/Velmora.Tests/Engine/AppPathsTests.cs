/*
 * Checks how AppPaths.Resolve picks the data and cache folders from the arguments, an environment
 * lookup and the account's home. The environment is passed in as a function, so the results do not
 * depend on the machine's real variables.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class AppPathsTests
{
    /// <summary>
    /// The first two cases cover both spellings of the switch, the second also showing that it
    /// beats the variable. A folder named by either is used as it stands and holds the cache;
    /// otherwise the name "calm" is appended and the cache goes under the home's .cache. A relative
    /// XDG_DATA_HOME is passed over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, null, null, "/tmp/a", "/tmp/a/cache")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, "/tmp/env", null, "/tmp/b", "/tmp/b/cache")]
    [InlineData(new string[0], "/tmp/env", "/x/data", "/tmp/env", "/tmp/env/cache")]
    [InlineData(new string[0], null, "/x/data", "/x/data/calm", "/home/u/.cache/calm")]
    [InlineData(new string[0], null, null, "/home/u/.local/share/calm", "/home/u/.cache/calm")]
    [InlineData(new string[0], null, "relative/ignored", "/home/u/.local/share/calm", "/home/u/.cache/calm")]
    public void Data_and_cache_folders_follow_the_switch_then_the_callers_variable_then_xdg(string[] args, string? envDir, string? xdgData, string data, string cache)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/u",
            ["CALM_DATA_DIR"] = envDir,
            ["XDG_DATA_HOME"] = xdgData,
        };
        var paths = AppPaths.Resolve(args, k => env.GetValueOrDefault(k), "calm", "CALM_DATA_DIR");
        Assert.Equal(data, paths.dataDir);
        Assert.Equal(cache, paths.cacheDir);
    }

    /// <summary>
    /// {cwd} stands for the working directory, which is known only at run time and is filled in
    /// before comparing.
    /// </summary>
    [Theory]
    [InlineData("/home/acct", "/home/acct/.local/share/calm", false)]
    [InlineData("", "{cwd}/.local/share/calm", true)]
    public void Without_HOME_the_account_home_is_used_and_a_fall_back_under_the_working_directory_is_logged(string accountHome, string data, bool logged)
    {
        Log.Clear();
        var paths = AppPaths.Resolve([], _ => null, "calm", "CALM_DATA_DIR", () => accountHome);
        Assert.Equal(data.Replace("{cwd}", Directory.GetCurrentDirectory(), StringComparison.Ordinal), paths.dataDir);
        var warnings = Log.lines.Where(l => l.level == LogLevel.Warning && l.text.StartsWith("HOME is not set", StringComparison.Ordinal)).ToList();
        if (logged)
        {
            Assert.Contains(paths.dataDir, Assert.Single(warnings).text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(warnings);
        }
    }
}
