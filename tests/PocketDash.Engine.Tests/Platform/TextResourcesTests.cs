using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Platform;

public class TextResourcesTests
{
    private static (TempFolder dir, FolderTextResources res, ListLog log) Make()
    {
        var dir = new TempFolder();
        var root = Path.Combine(dir.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Maps"));
        Directory.CreateDirectory(Path.Combine(root, "Stages"));
        File.WriteAllText(Path.Combine(root, "Maps", "Level 12.json"), "{\"level\":12}");
        File.WriteAllText(Path.Combine(root, "Stages", "Module_Start.txt"), "start");
        File.WriteAllText(Path.Combine(root, "Stages", "Plain"), "plain");
        File.WriteAllText(Path.Combine(dir.Path, "secret.json"), "outside");
        var log = new ListLog();
        return (dir, new FolderTextResources(log, root), log);
    }

    [Theory]
    [InlineData("Maps/Level 12", "{\"level\":12}")]
    [InlineData("Stages/Module_Start", "start")]
    [InlineData("Stages/Plain", "plain")]
    [InlineData("Maps\\Level 12", "{\"level\":12}")]
    [InlineData("Maps/Level 13", null)]
    [InlineData("Maps", null)]
    public void NamesMapToFilesUnderTheResourcesFolder(string name, string? expected)
    {
        var (dir, res, log) = Make();
        using (dir)
        {
            Assert.Equal(expected, res.Load(name));
            Assert.Empty(log.Lines);
        }
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Maps/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("~/secret")]
    [InlineData("")]
    [InlineData("Maps/\0x")]
    public void NamesThatLeaveTheFolderAreRefusedAndLogged(string name)
    {
        var (dir, res, log) = Make();
        using (dir)
        {
            Assert.Null(res.Load(name));
            Assert.Single(log.Lines, l => l.StartsWith("warn: resource name refused"));
        }
    }

    [Fact]
    public void DefaultFolderIsResourcesNextToTheExecutable()
    {
        var res = new FolderTextResources(NullLog.Instance);
        Assert.Equal(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "Resources")), res.Root);
    }

    [Fact]
    public void InMemoryResourcesAnswerByExactName()
    {
        var res = new InMemoryTextResources().Set("Maps/Level 1", "{}");
        Assert.Equal("{}", res.Load("Maps/Level 1"));
        Assert.Null(res.Load("maps/level 1"));
    }
}
