using PocketDash.Engine.UI;

namespace PocketDash.Engine.Tests.UI;

public class RichTextTests
{
    private static string Describe(List<TextRun> runs)
        => string.Join(" | ", runs.Select(r => $"{r.Text}@{r.Color.R8:X2}{r.Color.G8:X2}{r.Color.B8:X2}{(r.Color.A8 != 255 ? r.Color.A8.ToString("X2") : "")}{(r.Bold ? "!" : "")}"));

    [Theory]
    [InlineData("plain text", "plain text@FFFFFF")]
    [InlineData("<color=#385E98>Bob</color>", "Bob@385E98")]
    [InlineData("<color=#385E98>12 $</color> left", "12 $@385E98 |  left@FFFFFF")]
    [InlineData("a<color=#FF0000>b<color=#00FF00>c</color>d</color>e", "a@FFFFFF | b@FF0000 | c@00FF00 | d@FF0000 | e@FFFFFF")]
    [InlineData("<color=#11223380>x</color>", "x@11223380")]
    [InlineData("<color=red>x</color>y", "x@FF0000 | y@FFFFFF")]
    [InlineData("<color=#FF0000>never closed", "never closed@FF0000")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>@FFFFFF")]
    [InlineData("<color=blurple>x</color>", "<color=blurple>x</color>@FFFFFF")]
    [InlineData("<size=30>big</size>", "<size=30>big</size>@FFFFFF")]
    [InlineData("</color>stray", "</color>stray@FFFFFF")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2@FFFFFF")]
    [InlineData("<color=#FF0000", "<color=#FF0000@FFFFFF")]
    [InlineData("<b>bold</b> and <color=#00FF00><b>both</b></color>", "bold@FFFFFF! |  and @FFFFFF | both@00FF00!")]
    public void ParsesTagsColoursAndKeepsTheRestAsText(string input, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(input, Color.White, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void TextRunsFollowValueAndColourAndCanBeTurnedOff()
    {
        var text = new Text { Value = "<color=#385E98>LV: 4</color>", Color = Color.Black };
        Assert.Equal("LV: 4@385E98", Describe(text.Runs));
        text.Value = "Level 5";
        Assert.Equal("Level 5@000000", Describe(text.Runs));
        text.Color = Color.Red;
        Assert.Equal("Level 5@FF0000", Describe(text.Runs));
        text.RichText = false;
        text.Value = "<b>x</b>";
        Assert.Equal("<b>x</b>@FF0000", Describe(text.Runs));
    }
}
