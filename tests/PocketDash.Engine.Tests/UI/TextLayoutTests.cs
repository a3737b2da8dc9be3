using PocketDash.Engine.UI;

namespace PocketDash.Engine.Tests.UI;

public class TextLayoutTests
{
    // The estimate gives each character 0.55 em: at font size 20 a character is 11 wide.
    private static readonly ITextMeasurer M = ApproxTextMeasurer.Instance;

    [Theory]
    [InlineData("one two three", 100f, true, "one two|three")]
    [InlineData("one two three", 100f, false, "one two three")]
    [InlineData("first\nsecond line", 1000f, true, "first|second line")]
    [InlineData("unbreakableword ok", 50f, true, "unbreakableword|ok")]
    [InlineData("a\n\nb", 100f, true, "a||b")]
    public void BreaksLinesAtSpacesAndNewlines(string value, float width, bool wrap, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(value, Color.White, runs);
        var placed = new List<PlacedText>();
        var size = TextLayout.Layout(runs, width, 200, 20, TextAnchor.UpperLeft, wrap, 1f, M, placed);
        float lineH = M.LineHeight(20);
        int lines = (int)MathF.Round(size.Y / lineH);
        var byLine = new string[lines];
        foreach (var p in placed) byLine[(int)MathF.Round(p.Y / lineH)] += p.Text;
        Assert.Equal(expected, string.Join("|", byLine));
    }

    [Fact]
    public void ColouredWordsStayOnOneLineAndAlignmentPlacesLines()
    {
        var runs = new List<TextRun>();
        RichText.Parse("ab<color=red>cd</color> ef", Color.White, runs);
        var placed = new List<PlacedText>();
        TextLayout.Layout(runs, 55, 100, 20, TextAnchor.LowerCenter, true, 1f, M, placed);
        // "abcd" (44 wide) fits 55, " ef" does not: two lines, centred, at the bottom.
        Assert.Equal(new[] { "ab", "cd", "ef" }, placed.Select(p => p.Text));
        Assert.Equal(5.5f, placed[0].X, 3);
        Assert.Equal(27.5f, placed[1].X, 3);
        Assert.Equal(Color.Red, placed[1].Color);
        Assert.Equal(100 - 2 * M.LineHeight(20), placed[0].Y, 3);
    }
}
