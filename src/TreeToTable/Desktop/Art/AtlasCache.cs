using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// Rasterised atlases kept on disk between runs: one folder per content hash (every SVG's bytes, the scale
/// and the format version) with the pages as PNG files and an index.json of where each picture is.
/// A warm start reads these instead of rasterising. A folder is written under a temporary name and then
/// renamed, so a crash never leaves half an atlas under a real key. Each page is kept as horizontal
/// strips of PNG, read back on all cores.
/// </summary>
internal sealed class AtlasCache(string folder)
{
    /// <summary>Raise when the layout of the cached files or the rasterisation changes.</summary>
    public const int FormatVersion = 4;
    /// <summary>Pages are stored as strips of this many rows, so that they encode and decode in parallel.</summary>
    public const int StripRows = 256;
    private const int KeepAtlases = 4;

    public string Folder { get; } = folder;

    /// <summary>The user's cache folder for the game.</summary>
    public static string DefaultFolder(string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(Path.GetFullPath(dataDir), "cache");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "TreeToTable");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "TreeToTable", "cache");
    }

    public static string Key(IReadOnlyList<SvgSource> sources, float scale)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"atlas v{FormatVersion} scale {scale:R}\n")));
        foreach (var s in sources.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes($"{s.Name}\n{s.Bytes.Length}\n"));
            hash.AppendData(s.Bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..24];
    }

    private string LastScaleFile => Path.Combine(Folder, "last-scale.txt");

    /// <summary>The scale the last run ended up using (the first guess for this one), if known.</summary>
    public float? LastScale()
    {
        try
        {
            if (!File.Exists(LastScaleFile)) return null;
            var text = File.ReadAllText(LastScaleFile).Trim();
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= ArtLoader.MinScale && v <= ArtLoader.MaxScale ? v : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void RememberScale(float scale, Action<string> log)
    {
        if (LastScale() == scale) return;
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(LastScaleFile, scale.ToString("R", CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"could not note the picture scale in {Folder}: {ex.Message}");
        }
    }

    private string PathOf(string key) => Path.Combine(Folder, "atlas-" + key);

    /// <summary>The cached atlas for the key, or null when there is none or it cannot be read.</summary>
    public AtlasImage? TryLoad(string key, float scale, Action<string> log)
    {
        var dir = PathOf(key);
        var indexFile = Path.Combine(dir, "index.json");
        if (!File.Exists(indexFile)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(indexFile));
            var root = doc.RootElement;
            if (root.GetProperty("version").GetInt32() != FormatVersion) return null;
            var pageInfo = root.GetProperty("pages").EnumerateArray()
                .Select(p => (W: p.GetProperty("width").GetInt32(), H: p.GetProperty("height").GetInt32(),
                    Files: p.GetProperty("strips").EnumerateArray().Select(f => Path.GetFileName(f.GetString() ?? "")).ToArray()))
                .ToArray();
            var entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
            foreach (var e in root.GetProperty("sprites").EnumerateObject())
            {
                var a = e.Value;
                var entry = new AtlasEntry(a[0].GetInt32(), a[1].GetInt32(), a[2].GetInt32(), a[3].GetInt32(), a[4].GetInt32());
                if (entry.Page < 0 || entry.Page >= pageInfo.Length) return null;
                entries[e.Name] = entry;
            }
            var pages = new AtlasPage[pageInfo.Length];
            var strips = new List<(int Page, int Strip)>();
            for (var i = 0; i < pageInfo.Length; i++)
            {
                var (w, h, files) = pageInfo[i];
                if (w <= 0 || h <= 0 || w > 16384 || h > 16384 || files.Length != (h + StripRows - 1) / StripRows) return null;
                pages[i] = new AtlasPage(w, h, new byte[w * h * 4]);
                for (var k = 0; k < files.Length; k++) strips.Add((i, k));
            }
            var ok = true;
            Parallel.ForEach(strips, item =>
            {
                var page = pages[item.Page];
                var y = item.Strip * StripRows;
                var rows = Math.Min(StripRows, page.Height - y);
                if (!DecodeStrip(Path.Combine(dir, pageInfo[item.Page].Files[item.Strip]), page, y, rows)) ok = false;
            });
            if (!ok) return null;
            foreach (var e in entries.Values)
            {
                var p = pages[e.Page];
                if (e.X < 0 || e.Y < 0 || e.X + e.Width > p.Width || e.Y + e.Height > p.Height) return null;
            }
            return new AtlasImage(scale, pages, entries) { FromCache = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            log($"atlas cache at {dir} is unreadable ({ex.GetType().Name}); rasterising again");
            return null;
        }
    }

    /// <summary>Decodes one strip straight into its rows of the page.</summary>
    private static bool DecodeStrip(string file, AtlasPage page, int y, int rows)
    {
        if (!File.Exists(file)) return false;
        using var codec = SKCodec.Create(file);
        if (codec is null || codec.Info.Width != page.Width || codec.Info.Height != rows) return false;
        var info = new SKImageInfo(page.Width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(page.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject() + y * info.RowBytes);
            return result is SKCodecResult.Success;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Writes the atlas under its key; failures are logged and otherwise ignored.</summary>
    public void Save(string key, AtlasImage atlas, Action<string> log)
    {
        var final = PathOf(key);
        if (Directory.Exists(final)) return;
        var temp = final + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(temp);
            var strips = new List<(int Page, int Strip)>();
            for (var i = 0; i < atlas.Pages.Count; i++)
                for (var k = 0; k * StripRows < atlas.Pages[i].Height; k++) strips.Add((i, k));
            Parallel.ForEach(strips, item =>
            {
                var page = atlas.Pages[item.Page];
                var y = item.Strip * StripRows;
                var rows = Math.Min(StripRows, page.Height - y);
                var info = new SKImageInfo(page.Width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
                var handle = System.Runtime.InteropServices.GCHandle.Alloc(page.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                try
                {
                    using var bitmap = new SKBitmap();
                    bitmap.InstallPixels(info, handle.AddrOfPinnedObject() + y * info.RowBytes, info.RowBytes);
                    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
                        ?? throw new IOException("PNG encoding failed");
                    using var file = File.Create(Path.Combine(temp, StripFile(item.Page, item.Strip)));
                    data.SaveTo(file);
                }
                finally
                {
                    handle.Free();
                }
            });
            using (var stream = File.Create(Path.Combine(temp, "index.json")))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("version", FormatVersion);
                json.WriteNumber("scale", atlas.Scale);
                json.WriteStartArray("pages");
                for (var i = 0; i < atlas.Pages.Count; i++)
                {
                    json.WriteStartObject();
                    json.WriteNumber("width", atlas.Pages[i].Width);
                    json.WriteNumber("height", atlas.Pages[i].Height);
                    json.WriteStartArray("strips");
                    for (var k = 0; k * StripRows < atlas.Pages[i].Height; k++) json.WriteStringValue(StripFile(i, k));
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteStartObject("sprites");
                foreach (var (name, e) in atlas.Entries.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    json.WriteStartArray(name);
                    json.WriteNumberValue(e.Page);
                    json.WriteNumberValue(e.X);
                    json.WriteNumberValue(e.Y);
                    json.WriteNumberValue(e.Width);
                    json.WriteNumberValue(e.Height);
                    json.WriteEndArray();
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            Directory.Move(temp, final);
            Prune(final);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"could not write the atlas cache to {final}: {ex.Message}");
            TryDelete(temp);
        }
    }

    private static string StripFile(int page, int strip) => $"page{page}-{strip:D2}.png";

    /// <summary>Keeps the few most recent atlases (other scales, older content) and removes the rest.</summary>
    private void Prune(string keep)
    {
        try
        {
            var old = new DirectoryInfo(Folder).GetDirectories("atlas-*")
                .Where(d => d.FullName != keep)
                .OrderByDescending(d => d.LastWriteTimeUtc)
                .Skip(KeepAtlases - 1);
            foreach (var d in old) TryDelete(d.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
