using System.Globalization;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// Rasterised picture sets kept on disk between runs: one file per set and content key (the set's SVG
/// bytes, the scale, the letter area and the format version), holding where each picture is and the
/// pages' pixels exactly as the graphics card takes them, so that a warm start reads them straight into
/// its textures with no decoding and no vector library. A file is written under a temporary name and
/// then renamed, so a crash never leaves half a set under a real key. A package may ship sets drawn for
/// the standard window beside the program (<see cref="ShippedFolder"/>, compressed): one the user's cache
/// does not hold is unpacked into it from there, so that even a first start reads its pictures rather
/// than drawing them.
/// </summary>
internal sealed class AtlasCache(string folder, string? shipped = null)
{
    /// <summary>Raise when the layout of the cached files or the rasterisation changes.</summary>
    public const int FormatVersion = 6;
    private const uint IconMagic = 0x49545454; // "TTTI"
    /// <summary>Files kept per set: the current one and one at another scale (a full-screen switch and back).</summary>
    private const int KeepPerSet = 2;

    public string Folder { get; } = folder;

    /// <summary>The read-only folder of sets shipped with the program, if there is one.</summary>
    public string? Shipped { get; } = shipped is not null && Directory.Exists(shipped) ? shipped : null;

    /// <summary>Where a package keeps the pictures it ships: beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "pictures");

    /// <summary>The user's cache folder for the game.</summary>
    public static string DefaultFolder(string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(Path.GetFullPath(dataDir), "cache");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "TreeToTable");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "TreeToTable", "cache");
    }

    public static string Key(IReadOnlyList<SvgSource> sources, float scale, IReadOnlyList<AtlasBuilder.Reserved>? reserved = null)
    {
        var hash = new ContentHash().Add($"atlas v{FormatVersion} scale {scale:R}");
        foreach (var r in reserved ?? []) hash.Add($"reserved {r.Name} {r.Width}x{r.Height}");
        foreach (var s in sources.OrderBy(s => s.Name, StringComparer.Ordinal)) hash.Add(s.Name).Add(s.Bytes);
        return hash.Hex();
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

    private static string SafeName(string set)
    {
        var chars = set.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        return chars.Length == 0 ? "set" : new string(chars);
    }

    private string FileOf(string set, string key) => FileOf(Folder, set, key);

    private static string FileOf(string folder, string set, string key) => Path.Combine(folder, $"{SafeName(set)}-{key}.atlas");

    /// <summary>The ending of a shipped, compressed set.</summary>
    public const string ShippedEnding = ".gz";

    private static bool HoldsIn(string? folder, string set, string ending = "") =>
        folder is not null && Directory.Exists(folder) && Directory.EnumerateFiles(folder, SafeName(set) + "-*.atlas" + ending).Any();

    /// <summary>Whether the cache holds the set at all (at any scale, of any content): a quick guess at whether
    /// it will be rasterised.</summary>
    public bool Holds(string set)
    {
        try
        {
            return HoldsIn(Folder, set) || HoldsIn(Shipped, set, ShippedEnding);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The cached set for the key, opened for reading, or null when there is none or it cannot be read.</summary>
    public CachedAtlas? TryOpen(string set, string key, float scale, Action<string> log)
    {
        var file = FileOf(set, key);
        if (!File.Exists(file) && !Unpack(set, key, log)) return null;
        try
        {
            return CachedAtlas.Open(file, scale) ?? Unreadable(file, "the file is damaged", log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return Unreadable(file, ex.GetType().Name, log);
        }
    }

    /// <summary>Unpacks the shipped set of this key into the cache; false when none is shipped or it fails.</summary>
    private bool Unpack(string set, string key, Action<string> log)
    {
        if (Shipped is null) return false;
        var packed = FileOf(Shipped, set, key) + ShippedEnding;
        if (!File.Exists(packed)) return false;
        var final = FileOf(set, key);
        var temp = final + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var from = new System.IO.Compression.GZipStream(File.OpenRead(packed), System.IO.Compression.CompressionMode.Decompress))
            using (var to = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                from.CopyTo(to, 1 << 16);
            File.Move(temp, final, overwrite: true);
            Prune(set, final);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"the shipped pictures {packed} could not be unpacked into {Folder} ({ex.Message}); drawing them instead");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Packs every set of the folder for shipping: each file compressed beside itself, the original removed.</summary>
    public static void PackForShipping(string folder)
    {
        foreach (var file in Directory.GetFiles(folder, "*.atlas"))
        {
            using (var to = new System.IO.Compression.GZipStream(File.Create(file + ShippedEnding), System.IO.Compression.CompressionLevel.Optimal))
            using (var from = File.OpenRead(file))
                from.CopyTo(to, 1 << 16);
            File.Delete(file);
        }
    }

    private static CachedAtlas? Unreadable(string file, string why, Action<string> log)
    {
        log($"the picture cache {file} is unreadable ({why}); rasterising again");
        // Removed, so that the set drawn now can take its place.
        TryDelete(file);
        return null;
    }

    /// <summary>Writes the set under its key; failures are logged and otherwise ignored.</summary>
    public void Save(string set, string key, IAtlasPixels atlas, Action<string> log)
    {
        var final = FileOf(set, key);
        if (File.Exists(final)) return;
        var temp = final + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                CachedAtlas.WriteHeader(stream, atlas);
                var rows = new byte[atlas.PageSizes.Max(p => p.Width) * 4 * 64];
                for (var page = 0; page < atlas.PageSizes.Count; page++)
                {
                    var size = atlas.PageSizes[page];
                    for (var y = 0; y < size.Height; y += 64)
                    {
                        var n = Math.Min(64, size.Height - y);
                        var bytes = rows.AsSpan(0, n * size.Width * 4);
                        atlas.ReadRows(page, y, n, bytes);
                        stream.Write(bytes);
                    }
                }
            }
            File.Move(temp, final, overwrite: true);
            Prune(set, final);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"could not write the picture cache {final}: {ex.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>Keeps the newest files of this set (another scale) and removes older ones, and what earlier
    /// versions of the game left here.</summary>
    private void Prune(string set, string keep)
    {
        try
        {
            var dir = new DirectoryInfo(Folder);
            foreach (var old in dir.GetFiles(SafeName(set) + "-*.atlas")
                         .Where(f => f.FullName != keep)
                         .OrderByDescending(f => f.LastWriteTimeUtc)
                         .Skip(KeepPerSet - 1))
                TryDelete(old.FullName);
            foreach (var legacy in dir.GetDirectories("atlas-*")) TryDeleteFolder(legacy.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDeleteFolder(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private string IconFile(string key) => Path.Combine(Folder, $"icon-{key}.rgba");

    /// <summary>The window icon's pixels as cached for this key, or null.</summary>
    public SvgRasterizer.Raster? ReadIcon(string key)
    {
        try
        {
            var file = IconFile(key);
            if (!File.Exists(file) && Shipped is not null) file = Path.Combine(Shipped, Path.GetFileName(file));
            if (!File.Exists(file)) return null;
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < 12 || BitConverter.ToUInt32(bytes, 0) != IconMagic) return null;
            var w = BitConverter.ToInt32(bytes, 4);
            var h = BitConverter.ToInt32(bytes, 8);
            if (w is <= 0 or > 1024 || h is <= 0 or > 1024 || bytes.Length != 12 + w * h * 4) return null;
            return new SvgRasterizer.Raster(w, h, bytes[12..]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void SaveIcon(string key, SvgRasterizer.Raster icon, Action<string> log)
    {
        var file = IconFile(key);
        var temp = file + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = File.Create(temp))
            {
                stream.Write(BitConverter.GetBytes(IconMagic));
                stream.Write(BitConverter.GetBytes(icon.Width));
                stream.Write(BitConverter.GetBytes(icon.Height));
                stream.Write(icon.Pixels);
            }
            File.Move(temp, file, overwrite: true);
            foreach (var old in new DirectoryInfo(Folder).GetFiles("icon-*.rgba").Where(f => f.FullName != Path.GetFullPath(file)))
                TryDelete(old.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"could not write the icon to the picture cache: {ex.Message}");
            TryDelete(temp);
        }
    }
}
