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
/// renamed, so a crash never leaves half an atlas under a real key.
/// </summary>
internal sealed class AtlasCache(string folder)
{
    /// <summary>Raise when the layout of the cached files or the rasterisation changes.</summary>
    public const int FormatVersion = 3;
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
                .Select(p => (File: p.GetProperty("file").GetString() ?? "", W: p.GetProperty("width").GetInt32(), H: p.GetProperty("height").GetInt32()))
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
            var ok = true;
            Parallel.For(0, pageInfo.Length, i =>
            {
                var (file, w, h) = pageInfo[i];
                var pixels = DecodePng(Path.Combine(dir, Path.GetFileName(file)), w, h);
                if (pixels is null) ok = false;
                else pages[i] = new AtlasPage(w, h, pixels);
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

    private static byte[]? DecodePng(string file, int width, int height)
    {
        if (!File.Exists(file)) return null;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = SKBitmap.Decode(file, info);
        if (bitmap is null || bitmap.Width != width || bitmap.Height != height) return null;
        return bitmap.GetPixelSpan().ToArray();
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
            Parallel.For(0, atlas.Pages.Count, i =>
            {
                var page = atlas.Pages[i];
                var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var bitmap = new SKBitmap();
                var handle = System.Runtime.InteropServices.GCHandle.Alloc(page.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                try
                {
                    bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
                    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
                        ?? throw new IOException("PNG encoding failed");
                    using var file = File.Create(Path.Combine(temp, PageFile(i)));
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
                    json.WriteString("file", PageFile(i));
                    json.WriteNumber("width", atlas.Pages[i].Width);
                    json.WriteNumber("height", atlas.Pages[i].Height);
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

    private static string PageFile(int i) => $"page{i}.png";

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
