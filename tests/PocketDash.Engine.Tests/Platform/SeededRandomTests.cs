using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Platform;

public class SeededRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void IntegersCoverTheRangeWithTheUpperBoundExcluded(int min, int max)
    {
        var rng = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
        Assert.Equal(4, rng.Range(4, 4));
        Assert.Equal(4, rng.Range(4, 1));
    }

    [Fact]
    public void RealsStayWithinBothBoundsAndReachThem()
    {
        var rng = new SeededRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        double sum = 0;
        const int n = 200_000;
        for (int i = 0; i < n; i++)
        {
            float v = rng.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            lo = Math.Min(lo, v); hi = Math.Max(hi, v);
            sum += v;
        }
        Assert.InRange(lo, -2f, -2f + 1e-3f);
        Assert.InRange(hi, 3f - 1e-3f, 3f);
        Assert.InRange(sum / n, 0.49, 0.51);
        Assert.Equal(5f, rng.Range(5f, 5f));
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new SeededRandom(123);
        var b = new SeededRandom(123);
        var c = new SeededRandom(124);
        var seqA = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
    }
}
