using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class AppPathsTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, null, null, "/tmp/a", "/tmp/a/cache")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, "/tmp/env", null, "/tmp/b", "/tmp/b/cache")]
    [InlineData(new string[0], "/tmp/env", "/x/data", "/tmp/env", "/tmp/env/cache")]
    [InlineData(new string[0], null, "/x/data", "/x/data/velmora", "/home/u/.cache/velmora")]
    [InlineData(new string[0], null, null, "/home/u/.local/share/velmora", "/home/u/.cache/velmora")]
    [InlineData(new string[0], null, "relative/ignored", "/home/u/.local/share/velmora", "/home/u/.cache/velmora")]
    public void Data_and_cache_folders_follow_the_switch_then_the_variable_then_xdg(string[] args, string? envDir, string? xdgData, string data, string cache)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/u",
            ["VELMORA_DATA_DIR"] = envDir,
            ["XDG_DATA_HOME"] = xdgData,
        };
        var paths = AppPaths.Resolve(args, k => env.GetValueOrDefault(k));
        Assert.Equal(data, paths.dataDir);
        Assert.Equal(cache, paths.cacheDir);
    }
}
