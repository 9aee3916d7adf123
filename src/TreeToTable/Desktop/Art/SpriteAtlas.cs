using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TreeToTable.Desktop.Art;

/// <summary>The atlas on the graphics card: one texture per page and a region per picture name.</summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, Region> _regions = new(StringComparer.Ordinal);

    public SpriteAtlas(GraphicsDevice device, AtlasImage image)
    {
        Scale = image.Scale;
        _pages = new Texture2D[image.Pages.Count];
        for (var i = 0; i < _pages.Length; i++)
        {
            var p = image.Pages[i];
            _pages[i] = new Texture2D(device, p.Width, p.Height, false, SurfaceFormat.Color);
            _pages[i].SetData(p.Pixels);
        }
        foreach (var (name, e) in image.Entries)
            _regions[name] = new Region(_pages[e.Page], new Rectangle(e.X, e.Y, e.Width, e.Height));
    }

    public float Scale { get; }
    public int PageCount => _pages.Length;
    public int Count => _regions.Count;

    public bool TryGet(string name, out Region region) => _regions.TryGetValue(name, out region);

    public void Dispose()
    {
        foreach (var t in _pages) t.Dispose();
    }
}
