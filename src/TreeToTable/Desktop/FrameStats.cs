using System.Globalization;

namespace TreeToTable.Desktop;

/// <summary>
/// What the window's frames cost over a run: the time between frames and each frame's own work as
/// histograms (so that the median and the 99th percentile come out without keeping every frame or
/// allocating per frame), the bytes the frames allocated, and the busiest frame's draw calls and sprites.
/// </summary>
internal sealed class FrameStats
{
    private readonly Histogram _gaps = new(0.1, 20_000);
    private readonly Histogram _work = new(0.01, 20_000);

    public long Frames { get; private set; }
    public long BusiestDraws { get; private set; }
    public long BusiestSprites { get; private set; }
    /// <summary>The scene of the frame with the most draw calls (the most sprites among equals).</summary>
    public string BusiestScene { get; private set; } = "";
    public long MostSprites { get; private set; }
    /// <summary>Frames whose work was timed.</summary>
    public long WorkFrames => _work.Count;
    /// <summary>Bytes allocated over the frames counted for it, and how many.</summary>
    public long AllocatedBytes { get; private set; }
    public long AllocationFrames { get; private set; }

    /// <param name="intervalMs">time since the previous frame</param>
    public void Add(double intervalMs, long drawCalls, long sprites, string scene)
    {
        Frames++;
        _gaps.Add(intervalMs);
        if (drawCalls > BusiestDraws || (drawCalls == BusiestDraws && sprites > BusiestSprites))
        {
            BusiestDraws = drawCalls;
            BusiestSprites = sprites;
            BusiestScene = scene;
        }
        if (sprites > MostSprites) MostSprites = sprites;
    }

    /// <summary>A frame's own work, its update and its draw, without the wait before it.</summary>
    public void AddWork(double workMs) => _work.Add(workMs);

    /// <summary>What a frame allocated on the game's thread.</summary>
    public void AddAllocation(long bytes)
    {
        AllocatedBytes += bytes;
        AllocationFrames++;
    }

    /// <summary>The frame time below which this share of frames lies (0.5: the median), in milliseconds.</summary>
    public double Percentile(double share) => _gaps.Percentile(share);

    /// <summary>The work time below which this share of frames lies, in milliseconds.</summary>
    public double WorkPercentile(double share) => _work.Percentile(share);

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames: {Frames}, frame median {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms; busiest frame {BusiestDraws} draw calls, {BusiestSprites} sprites ({BusiestScene}); most sprites in a frame {MostSprites}");

    public string WorkSummary() => string.Create(CultureInfo.InvariantCulture,
        $"frame work: p50 {WorkPercentile(0.5):F2} ms, p99 {WorkPercentile(0.99):F2} ms");

    public string AllocationSummary() => string.Create(CultureInfo.InvariantCulture,
        $"frame alloc: {AllocatedBytes} bytes over {AllocationFrames} frames");

    /// <summary>Times in bins of a fixed width; a time past the last bin counts in it (past any percentile worth printing).</summary>
    private sealed class Histogram(double binMs, int bins)
    {
        private readonly int[] _bins = new int[bins];

        public long Count { get; private set; }

        public void Add(double ms)
        {
            Count++;
            _bins[Math.Clamp((int)(ms / binMs), 0, _bins.Length - 1)]++;
        }

        public double Percentile(double share)
        {
            if (Count == 0) return 0;
            var rank = (long)Math.Ceiling(share * Count);
            if (rank < 1) rank = 1;
            long seen = 0;
            for (var i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen >= rank) return (i + 0.5) * binMs;
            }
            return _bins.Length * binMs;
        }
    }
}
