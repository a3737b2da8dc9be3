using System.Diagnostics;

namespace PocketDash.Desktop.Autoplay;

/// <summary>Cost of the frames of a session: update time of every frame, and the bytes allocated
/// on the game thread by frames that did not build a level (the steady state).</summary>
public sealed class FrameStats
{
    private readonly List<double> _updateMs;
    private long _steadyBytes;
    private int _steadyFrames;
    private long _startTicks;
    private long _startBytes;

    public FrameStats(int expectedFrames = 4096) => _updateMs = new List<double>(Math.Max(16, expectedFrames));

    public int Frames => _updateMs.Count;
    public double SimSeconds { get; private set; }
    public int SteadyFrames => _steadyFrames;
    public long SteadyBytes => _steadyBytes;
    /// <summary>Steady frames that allocated anything, and the most one of them allocated.</summary>
    public int AllocatingFrames { get; private set; }
    public long MaxFrameBytes { get; private set; }

    /// <summary>Bytes per steady frame (0 when there was none).</summary>
    public double AllocatedBytesPerFrame => _steadyFrames == 0 ? 0 : (double)_steadyBytes / _steadyFrames;

    public void BeginFrame()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame begun last; <paramref name="levelLoad"/> keeps its allocations out of the steady state.</summary>
    public void EndFrame(double frameSeconds, bool levelLoad)
    {
        long ticks = Stopwatch.GetTimestamp() - _startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        _updateMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        SimSeconds += frameSeconds;
        if (!levelLoad)
        {
            _steadyBytes += bytes;
            _steadyFrames++;
            if (bytes > 0)
            {
                AllocatingFrames++;
                if (bytes > MaxFrameBytes) MaxFrameBytes = bytes;
            }
        }
    }

    public double UpdateMsMedian
    {
        get
        {
            int n = _updateMs.Count;
            if (n == 0) return 0;
            var sorted = Sorted();
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        }
    }

    public double UpdateMsP99 => Percentile(0.99);

    /// <summary>The frame time at or below which the fraction <paramref name="p"/> of frames lie (nearest rank).</summary>
    public double Percentile(double p)
    {
        int n = _updateMs.Count;
        if (n == 0) return 0;
        int rank = (int)Math.Ceiling(p * n);
        return Sorted()[Math.Clamp(rank - 1, 0, n - 1)];
    }

    private double[] Sorted()
    {
        var sorted = _updateMs.ToArray();
        Array.Sort(sorted);
        return sorted;
    }
}
