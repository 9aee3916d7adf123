using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Text;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// A picture set on the graphics card: one texture per page, a region per picture name, and the letter
/// area of its pages. The pages are filled a strip of rows at a time (<see cref="Upload"/>), so that a set
/// for a later scene goes up over a few frames without holding one back; it is drawn from only when
/// <see cref="Complete"/>.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>Rows per upload step.</summary>
    public const int StripRows = 64;
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, Region> _regions = new(StringComparer.Ordinal);
    private IAtlasPixels? _pixels;
    private int _page;
    private int _row;

    public SpriteAtlas(string name, GraphicsDevice device, IAtlasPixels pixels, GlyphSource letters)
    {
        Name = name;
        Scale = pixels.Scale;
        FromCache = pixels.FromCache;
        PrepareMilliseconds = pixels.Milliseconds;
        _pixels = pixels;
        _pages = new Texture2D[pixels.PageSizes.Count];
        for (var i = 0; i < _pages.Length; i++)
            _pages[i] = new Texture2D(device, pixels.PageSizes[i].Width, pixels.PageSizes[i].Height, false, SurfaceFormat.Color);
        foreach (var (picture, e) in pixels.Entries)
        {
            var region = new Region(_pages[e.Page], new Rectangle(e.X, e.Y, e.Width, e.Height));
            if (picture == PictureSet.LetterArea) Glyphs = new GlyphAtlas(region.Texture, region.Source, letters);
            else _regions[picture] = region;
        }
        Bytes = pixels.PageSizes.Sum(p => (long)p.Width * p.Height * 4);
    }

    public string Name { get; }
    public float Scale { get; }
    public bool FromCache { get; }
    public double PrepareMilliseconds { get; }
    public int PageCount => _pages.Length;
    public int Count => _regions.Count;
    /// <summary>Bytes the pages take on the graphics card.</summary>
    public long Bytes { get; }
    /// <summary>Where this set's letters go; null for a set without a letter area.</summary>
    public GlyphAtlas? Glyphs { get; }
    public bool Complete => _pixels is null;

    public bool TryGet(string name, out Region region) => _regions.TryGetValue(name, out region);

    /// <summary>Uploads strips until the set is complete or <paramref name="budget"/> has passed (at least one
    /// strip); the pixels are let go at the end. Returns whether the set is complete.</summary>
    public bool Upload(UploadBuffer buffer, TimeSpan budget)
    {
        if (_pixels is not { } pixels) return true;
        var clock = Stopwatch.StartNew();
        do
        {
            var size = pixels.PageSizes[_page];
            var rows = Math.Min(StripRows, size.Height - _row);
            var bytes = size.Width * rows * 4;
            var strip = buffer.Get(bytes);
            pixels.ReadRows(_page, _row, rows, strip.AsSpan(0, bytes));
            _pages[_page].SetData(0, new Rectangle(0, _row, size.Width, rows), strip, 0, bytes);
            _row += rows;
            if (_row >= size.Height)
            {
                _row = 0;
                _page++;
            }
            if (_page >= _pages.Length)
            {
                _pixels = null;
                pixels.Dispose();
                return true;
            }
        }
        while (clock.Elapsed < budget);
        return false;
    }

    public void Dispose()
    {
        _pixels?.Dispose();
        _pixels = null;
        foreach (var t in _pages) t.Dispose();
    }
}
