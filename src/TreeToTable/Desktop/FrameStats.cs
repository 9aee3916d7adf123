using System.Globalization;

namespace TreeToTable.Desktop;

/// <summary>
/// What the window's frames cost over a run: the time between frames as a histogram (tenths of a
/// millisecond, so that the median and the 99th percentile come out without keeping every frame or
/// allocating per frame) and the busiest frame's draw calls and sprites.
/// </summary>
internal sealed class FrameStats
{
    private const double BinMs = 0.1;
    private readonly int[] _bins = new int[20_000];

    public long Frames { get; private set; }
    public long BusiestDraws { get; private set; }
    public long BusiestSprites { get; private set; }
    /// <summary>The scene of the frame with the most draw calls (the most sprites among equals).</summary>
    public string BusiestScene { get; private set; } = "";
    public long MostSprites { get; private set; }

    /// <param name="intervalMs">time since the previous frame</param>
    public void Add(double intervalMs, long drawCalls, long sprites, string scene)
    {
        Frames++;
        // Frames longer than the last bin count in it: they are past any percentile worth printing.
        _bins[Math.Clamp((int)(intervalMs / BinMs), 0, _bins.Length - 1)]++;
        if (drawCalls > BusiestDraws || (drawCalls == BusiestDraws && sprites > BusiestSprites))
        {
            BusiestDraws = drawCalls;
            BusiestSprites = sprites;
            BusiestScene = scene;
        }
        if (sprites > MostSprites) MostSprites = sprites;
    }

    /// <summary>The frame time below which this share of frames lies (0.5: the median), in milliseconds.</summary>
    public double Percentile(double share)
    {
        if (Frames == 0) return 0;
        var rank = (long)Math.Ceiling(share * Frames);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (var i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return (i + 0.5) * BinMs;
        }
        return _bins.Length * BinMs;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames: {Frames}, frame median {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms; busiest frame {BusiestDraws} draw calls, {BusiestSprites} sprites ({BusiestScene}); most sprites in a frame {MostSprites}");
}
