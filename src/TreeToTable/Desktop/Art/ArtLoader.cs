using System.Diagnostics;
using System.Text;

namespace TreeToTable.Desktop.Art;

/// <summary>Finds the game's pictures, picks the rasterisation scale and gets an atlas from the cache or by rasterising.</summary>
internal static class ArtLoader
{
    public const int MaxPageSize = 4096;
    public const float MinScale = 0.5f;
    public const float MaxScale = 3f;

    /// <summary>The scale for a picture (letterboxed area) of this height: the reference 720 pixels give 1,
    /// rounded up to quarter steps so that nearby window sizes share one atlas.</summary>
    public static float ScaleFor(int pictureHeight)
    {
        var raw = pictureHeight / Letterbox.LogicalHeight;
        var stepped = MathF.Ceiling(raw * 4f - 0.001f) / 4f;
        return Math.Clamp(stepped, MinScale, MaxScale);
    }

    /// <summary>Whether a window this tall would look clearly better (or waste much memory) with another atlas.</summary>
    public static bool WantsNewScale(float current, int pictureHeight)
    {
        var wanted = ScaleFor(pictureHeight);
        if (wanted == current) return false;
        var raw = pictureHeight / Letterbox.LogicalHeight;
        return raw > current * 1.2f || raw < current * 0.5f;
    }

    /// <summary>The SVG files of the sprites folder plus the platform layer's own pictures.</summary>
    public static List<SvgSource> ReadSources(string spritesFolder, IEnumerable<KeyValuePair<string, string>> extra, Action<string> log)
    {
        var list = new List<SvgSource>();
        if (Directory.Exists(spritesFolder))
        {
            foreach (var file in Directory.EnumerateFiles(spritesFolder, "*.svg").Order(StringComparer.Ordinal))
            {
                try
                {
                    list.Add(new SvgSource(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log($"sprite \"{Path.GetFileNameWithoutExtension(file)}\" cannot be read ({ex.Message}); it is drawn as nothing");
                }
            }
        }
        else
        {
            log($"no sprites folder at {spritesFolder}; pictures are drawn as nothing");
        }
        foreach (var (name, svg) in extra) list.Add(new SvgSource(name, Encoding.UTF8.GetBytes(svg)));
        return list;
    }

    /// <summary>The atlas at this scale: from the cache when it holds this content, else rasterised now (and
    /// written to the cache in the background, see <paramref name="save"/>).</summary>
    public static AtlasImage LoadOrBuild(IReadOnlyList<SvgSource> sources, float scale, AtlasCache? cache, Action<string> log, out Task? save)
    {
        save = null;
        var clock = Stopwatch.StartNew();
        var key = AtlasCache.Key(sources, scale);
        var cached = cache?.TryLoad(key, scale, log);
        if (cached is not null)
        {
            cached.Milliseconds = clock.Elapsed.TotalMilliseconds;
            return cached;
        }
        var built = AtlasBuilder.Build(sources, scale, MaxPageSize,
            (name, why) => log($"sprite \"{name}\" failed to load ({why}); it is drawn as nothing"));
        built.Milliseconds = clock.Elapsed.TotalMilliseconds;
        if (cache is not null) save = Task.Run(() => cache.Save(key, built, log));
        return built;
    }
}
