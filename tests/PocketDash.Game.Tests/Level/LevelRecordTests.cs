using System.Numerics;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Level;

public class LevelRecordTests
{
    [Theory]
    [InlineData("Hole", "Hole")]
    [InlineData("Hole (12)", "Hole")]
    [InlineData("Module_12 (3)", "Module_12")]
    [InlineData("", "")]
    public void TemplateNameIsTheFirstWord(string name, string template)
        => Assert.Equal(template, new ObjectSave { nameObject = name }.TemplateName);

    [Fact]
    public void ReadingIgnoresUnknownKeysKeepsAbsentFieldsAndTakesIntegersOrDecimals()
    {
        var m = Module.FromJson("{\"nameObject\":\"x\",\"posX\":1,\"posZ\":100.5,\"scaY\":2.0,\"ModuleID\":7.0,\"colour\":\"red\"}");
        Assert.Equal(new Vector3(1, 0, 100.5f), m.GetPosition());
        Assert.Equal(new Vector3(0, 2, 0), m.GetScale());
        Assert.Equal(7, m.ModuleID);
    }

    [Fact]
    public void ListsAreArraysOfRecordTexts()
    {
        var inner = new ObjectSave { nameObject = "Money (2)", posX = 1.5f, rotY = 90, scaX = 1, scaY = 1, scaZ = 1 }.ToJson();
        var module = new ModuleSaving();
        module.m_ListObjects.Add(inner);
        var back = ModuleSaving.FromJson(module.ToJson());
        Assert.Single(back.m_ListObjects);
        Assert.Empty(back.m_ListCharacter);
        var rec = ObjectSave.FromJson(back.m_ListObjects[0]);
        Assert.Equal("Money", rec.TemplateName);
        Assert.Equal(1.5f, rec.posX);
        Assert.Equal(90f, rec.rotY);

        var map = MapSaving.FromJson("{\"ListModule\":[], \"extra\": 3}");
        Assert.Empty(map.ListModule);
        Assert.Empty(MapSaving.FromJson("{}").ListModule);
    }

    [Fact]
    public void MalformedTextFailsClearly()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ModuleSaving.FromJson("{\"m_ListObjects\": ["));
        Assert.Throws<FormatException>(() => MapSaving.FromJson("[1,2]"));
    }
}
