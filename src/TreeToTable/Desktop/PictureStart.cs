using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Platform;
using TreeToTable.Desktop.Text;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop;

/// <summary>
/// The pictures' side of a start, made on a worker while the window opens: the picture cache, the shelf
/// with the first scene's set and the banner's already on their way (from the cache, or rasterised), the
/// letters the last run drew, and the window icon.
/// </summary>
internal sealed record PictureStart(AtlasCache Cache, PictureShelf Shelf, GlyphSource Letters, Task LettersLoaded, float Scale,
    Task<SvgRasterizer.Raster?> Icon)
{
    public static PictureStart Begin(LaunchOptions options, ContentPaths content, DesktopLog log, PendingTasks writes)
    {
        var cache = new AtlasCache(AtlasCache.DefaultFolder(options.DataDir), AtlasCache.ShippedFolder);
        // The scale the last run settled on is the best guess before the window has its size.
        var scale = cache.LastScale() ?? ArtLoader.ScaleFor(720);
        var catalog = new PictureCatalog(content.Sprites, UiArt.All(), log.Warn);
        var sets = new PictureSets(catalog, content.Scenes, log.Warn);
        var letters = new GlyphSource(Path.Combine(content.Fonts, "DejaVuSans.ttf"), Path.Combine(content.Fonts, "DejaVuSans-Bold.ttf"), cache.Folder, log.Warn, cache.Shipped);
        var lettersLoaded = Task.Run(letters.Preload);
        var shelf = new PictureShelf(catalog, sets.Define, cache, letters, writes, log.Info, log.Warn);
        shelf.PrepareNow(PictureSets.StartOf(options.Scene), scale);
        shelf.PrepareNow(PictureSets.Banner, scale);
        var icon = Task.Run(() => WindowIcon.Load(cache, log.Warn));
        return new PictureStart(cache, shelf, letters, lettersLoaded, scale, icon);
    }
}
