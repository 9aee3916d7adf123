namespace TreeToTable.Desktop.Art;

/// <summary>The game's pictures rasterised at one scale and packed into pages, still in memory.</summary>
internal sealed class AtlasImage(float scale, IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasEntry> entries)
{
    /// <summary>Pixels per SVG pixel (1 at the reference 1280 × 720 window).</summary>
    public float Scale { get; } = scale;
    public IReadOnlyList<AtlasPage> Pages { get; } = pages;
    public IReadOnlyDictionary<string, AtlasEntry> Entries { get; } = entries;
    /// <summary>True when the pages came from the cache rather than being rasterised now.</summary>
    public bool FromCache { get; init; }
    public double Milliseconds { get; set; }
}
