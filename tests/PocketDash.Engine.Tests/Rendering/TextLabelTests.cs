using PocketDash.Engine.Rendering;

namespace PocketDash.Engine.Tests.Rendering;

public class TextLabelTests
{
    [Fact]
    public void TextSetFromCharactersReadsBackAndChangesWithoutAllocating()
    {
        var label = new TextLabel { Text = "X12" };
        label.SetText("+26$");
        Assert.Equal("+26$", label.Chars.ToString());
        Assert.Equal("+26$", label.Text);

        // The buffer is kept: later texts of up to its size make nothing.
        Span<char> digits = stackalloc char[8];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 200; i++)
        {
            i.TryFormat(digits, out int n);
            label.SetText(digits[..n]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("199", label.Chars.ToString());

        // A string set afterwards wins over the buffer, and the empty text stays empty.
        label.Text = "Boss";
        Assert.Equal("Boss", label.Chars.ToString());
        label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(0, label.Chars.Length);
        Assert.Same("", label.Text);
    }
}
