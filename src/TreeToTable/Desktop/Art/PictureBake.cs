using System.Diagnostics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine.Data;
using TreeToTable.Game;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// Draws every picture set the game can show (each scene's, the start of each scene's, the platform
/// layer's) at the standard window's scale, and the window icon, into a folder laid out as the picture
/// cache with each set compressed. A package ships that folder beside the program as <c>pictures/</c>, so
/// that a first start at the standard size unpacks its pictures instead of drawing them.
/// </summary>
internal static class PictureBake
{
    public static int Run(ContentPaths content, string folder, TextWriter output, TextWriter errors)
    {
        var failed = false;
        void Warn(string line)
        {
            failed = true;
            errors.WriteLine($"TreeToTable: {line}");
        }
        var clock = Stopwatch.StartNew();
        folder = Path.GetFullPath(folder);
        var cache = new AtlasCache(folder);
        var catalog = new PictureCatalog(content.Sprites, UiArt.All(), Warn);
        var sets = new PictureSets(catalog, content.Scenes, Warn);
        var letters = new Text.GlyphSource(Path.Combine(content.Fonts, "DejaVuSans.ttf"), Path.Combine(content.Fonts, "DejaVuSans-Bold.ttf"), null, Warn);
        using var shelf = new PictureShelf(catalog, sets.Define, cache, letters, new PendingTasks(), _ => { }, Warn);
        var scale = ArtLoader.ScaleFor(720);
        var names = new List<string>(PictureSets.Layer);
        foreach (var scene in GameCatalog.Scenes)
        {
            if (!File.Exists(Path.Combine(content.Scenes, JsonSceneSource.FileOf(scene)))) continue;
            names.Add(PictureSets.StartOf(scene));
            names.Add(scene);
        }
        foreach (var name in names) shelf.Bake(name, scale);
        WindowIcon.Load(cache, Warn);
        if (failed) return 1;
        AtlasCache.PackForShipping(folder);
        var files = Directory.GetFiles(folder);
        output.WriteLine($"{names.Count} picture sets at scale {scale:0.##} in {folder}: {files.Length} files, " +
                         $"{files.Sum(f => new FileInfo(f).Length) / 1048576.0:F0} MB, {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }
}
