using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Platform;

public class DataPathsTests
{
    [Theory]
    [InlineData("/tmp/override", "/xdg", "/home/u", "/tmp/override")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/pocketdash")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/pocketdash")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/pocketdash")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/pocketdash")]
    [InlineData("  ", null, "/home/u", "/home/u/.local/share/pocketdash")]
    public void FolderFollowsOverrideThenXdgThenHome(string? dataDir, string? xdg, string home, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataPaths.ResolveRoot(dataDir, Env, home));
    }

    [Fact]
    public void HomeComesFromTheEnvironmentWhenNotGiven()
    {
        string? Env(string name) => name == "HOME" ? "/home/env" : null;
        Assert.Equal("/home/env/.local/share/pocketdash", DataPaths.ResolveRoot(null, Env, null));
    }

    [Fact]
    public void FolderIsCreatedOnDemandAndRelativeOverridesBecomeAbsolute()
    {
        using var dir = new TempFolder();
        var root = Path.Combine(dir.Path, "a", "b");
        var paths = DataPaths.Resolve(root);
        Assert.True(Directory.Exists(root));
        Assert.Equal(root, paths.Root);
        Assert.Equal(Path.Combine(root, "log.dat"), paths.PathOf("/log.dat"));
        Assert.True(Path.IsPathRooted(DataPaths.ResolveRoot("rel", _ => null, "/h")));
    }
}
