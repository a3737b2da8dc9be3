using System.Globalization;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>Builds a label's characters in a caller's buffer (usually on the stack), so labels that
/// change while shown (counters, ranks, amounts) are set through <see cref="Text.SetText"/> without
/// making a string. Characters beyond the buffer are dropped.</summary>
internal ref struct TextChars
{
    private readonly Span<char> _buffer;
    private int _length;

    public TextChars(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    public readonly ReadOnlySpan<char> Chars => _buffer[.._length];

    public void Add(ReadOnlySpan<char> s)
    {
        int n = Math.Min(s.Length, _buffer.Length - _length);
        s[..n].CopyTo(_buffer[_length..]);
        _length += n;
    }

    public void Add(int n)
    {
        if (n.TryFormat(_buffer[_length..], out int written, default, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>Short amounts as <see cref="RankObject.Convert"/> writes them: 999, 1k, 1.2k, 12.3m, 2.0b.</summary>
    public void AddShort(int n)
    {
        if (n < 1000) { Add(n); return; }
        if (n < 1_000_000) { AddScaled(n, 1000, 100, "k"); return; }
        if (n < 1_000_000_000) { AddScaled(n, 1_000_000, 100_000, "m"); return; }
        Add(n / 1_000_000_000);
        Add(".");
        Add(n % 1_000_000_000 / 100_000_000);
        Add("b");
    }

    // Whole units, then one cut decimal when the rest reaches a tenth of a unit.
    private void AddScaled(int n, int unit, int tenth, string suffix)
    {
        int rest = n % unit;
        Add(n / unit);
        if (rest >= tenth)
        {
            Add(".");
            Add(rest / tenth);
        }
        Add(suffix);
    }

    /// <summary>Sets <paramref name="text"/> to the characters built so far.</summary>
    public readonly void SetOn(Text? text) => text?.SetText(Chars);
}

internal static class TextNumbers
{
    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="n"/> (invariant digits).</summary>
    public static void SetNumber(this Text? text, int n, string prefix = "", string suffix = "")
    {
        if (text == null) return;
        var chars = new TextChars(stackalloc char[64]);
        chars.Add(prefix);
        chars.Add(n);
        chars.Add(suffix);
        chars.SetOn(text);
    }
}
