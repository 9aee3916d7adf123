namespace TreeToTable.Desktop.Art;

/// <summary>A set of pictures packed into pages, ready to go to the graphics card: where each picture is,
/// and the pages' rows, read a strip at a time (from memory after rasterising, or from the cache file).</summary>
internal interface IAtlasPixels : IDisposable
{
    /// <summary>Pixels per SVG pixel (1 at the reference 1280 × 720 window).</summary>
    float Scale { get; }
    IReadOnlyList<AtlasPacker.PageSize> PageSizes { get; }
    IReadOnlyDictionary<string, AtlasEntry> Entries { get; }
    /// <summary>True when the pages come from the cache rather than being rasterised in this run.</summary>
    bool FromCache { get; }
    /// <summary>How long the pixels took to prepare.</summary>
    double Milliseconds { get; }

    /// <summary>Copies <paramref name="rows"/> full rows of a page, from row <paramref name="y"/>, into <paramref name="into"/>.</summary>
    void ReadRows(int page, int y, int rows, Span<byte> into);
}
