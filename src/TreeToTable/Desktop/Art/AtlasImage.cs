namespace TreeToTable.Desktop.Art;

/// <summary>
/// Pictures rasterised at one scale and packed into pages, in memory. It may be read by two users at once
/// (the upload and the cache writer): each <see cref="Share"/> is matched by a <see cref="Dispose"/>, and
/// the pages are freed at the last one.
/// </summary>
internal sealed class AtlasImage : IAtlasPixels
{
    private readonly AtlasPage[] _pages;
    private int _users = 1;

    public AtlasImage(float scale, AtlasPage[] pages, IReadOnlyDictionary<string, AtlasEntry> entries)
    {
        Scale = scale;
        _pages = pages;
        Entries = entries;
        PageSizes = [.. pages.Select(p => new AtlasPacker.PageSize(p.Width, p.Height))];
    }

    public float Scale { get; }
    public IReadOnlyList<AtlasPage> Pages => _pages;
    public IReadOnlyList<AtlasPacker.PageSize> PageSizes { get; }
    public IReadOnlyDictionary<string, AtlasEntry> Entries { get; }
    public bool FromCache => false;
    public double Milliseconds { get; set; }

    public void ReadRows(int page, int y, int rows, Span<byte> into)
    {
        var p = _pages[page];
        p.Pixels.Slice(y * p.Stride, rows * p.Stride).CopyTo(into);
    }

    /// <summary>One more reader; it calls <see cref="Dispose"/> when done.</summary>
    public AtlasImage Share()
    {
        Interlocked.Increment(ref _users);
        return this;
    }

    public void Dispose()
    {
        if (Interlocked.Decrement(ref _users) != 0) return;
        foreach (var p in _pages) p.Dispose();
    }
}
