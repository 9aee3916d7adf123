namespace TreeToTable.Desktop.Art;

/// <summary>One picture's place in the atlas: its page and its pixel rectangle there.</summary>
internal readonly record struct AtlasEntry(int Page, int X, int Y, int Width, int Height);

/// <summary>An atlas page's pixels: RGBA, premultiplied alpha, rows top to bottom.</summary>
internal sealed class AtlasPage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
}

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

/// <summary>A picture to put into the atlas: a name and its SVG text.</summary>
internal sealed record SvgSource(string Name, byte[] Bytes);
