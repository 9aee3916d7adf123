using System.Runtime.CompilerServices;
using TreeToTable.Desktop.Art;

namespace TreeToTable.Desktop.Text;

/// <summary>
/// The letters of the bundled fonts at the pixel sizes the texts need: coverage bitmaps, placement and
/// metrics. Letters come from the glyph cache file when it holds them (a start that shows the same texts
/// as the last one never opens the font rasteriser); the rest are rasterised when first asked for and
/// written to the cache later (<see cref="SaveIfChanged"/>). Used from the drawing thread only, after
/// <see cref="Preload"/> (which may run on a worker before that).
/// </summary>
internal sealed class GlyphSource : IDisposable
{
    /// <summary>Raise when the cached letters would come out different.</summary>
    public const int FormatVersion = 1;
    /// <summary>Letters larger than this on a side are not drawn.</summary>
    public const int MaxSide = 512;
    private const uint Magic = 0x47545454; // "TTTG"

    private readonly string[] _fontFiles;
    private readonly string? _cacheFolder;
    private readonly string? _shippedFolder;
    private readonly Action<string> _log;
    private readonly float[] _spacingPerEm = [0, 0];
    private readonly Dictionary<(int Face, int Px), FontMetrics> _metrics = [];
    private readonly Dictionary<(int Face, int Px, int Cp), Shape> _shapes = [];
    private FontRasterizer? _rasterizer;
    private string _key = "";
    private bool _changed;
    private bool _loaded;

    /// <summary>A letter as the font draws it: bitmap size, the bitmap's top-left from the pen on the baseline
    /// (pixels, y down), the advance, and the coverage (one byte a pixel; null for nothing to draw).</summary>
    public readonly record struct Shape(int Width, int Height, float Left, float Top, float Advance, byte[]? Alpha);

    public readonly record struct FontMetrics(float Ascent, float Descent, float LineSpacing);

    /// <param name="shippedFolder">read-only letters shipped with the program, read when the cache has none.</param>
    public GlyphSource(string regularFile, string boldFile, string? cacheFolder, Action<string> log, string? shippedFolder = null)
    {
        _fontFiles = [regularFile, boldFile];
        _cacheFolder = cacheFolder;
        _shippedFolder = shippedFolder;
        _log = log;
    }

    /// <summary>Letters rasterised in this run (not read from the cache).</summary>
    public int Rasterised { get; private set; }
    /// <summary>Whether the font rasteriser had to be opened.</summary>
    public bool RasterizerLoaded => _rasterizer is not null;

    private string? CacheFile => _cacheFolder is null ? null : Path.Combine(_cacheFolder, $"glyphs-{_key}.bin");

    /// <summary>Reads the cached letters of these fonts; safe to call on a worker before any other use.</summary>
    public void Preload()
    {
        if (_loaded) return;
        _loaded = true;
        _key = FontsKey(_fontFiles);
        var file = CacheFile;
        if (file is not null && !File.Exists(file) && _shippedFolder is not null) file = Path.Combine(_shippedFolder, Path.GetFileName(file));
        if (file is not null && File.Exists(file) && !TryRead(file))
        {
            _log($"the glyph cache {file} is unreadable; letters are drawn again");
            _metrics.Clear();
            _shapes.Clear();
            _spacingPerEm[0] = _spacingPerEm[1] = 0;
        }
    }

    public int EmPixelsFor(bool bold, float lineHeightPx) =>
        (int)Math.Clamp(MathF.Round(lineHeightPx / SpacingPerEm(bold ? 1 : 0)), 4, 400);

    private float SpacingPerEm(int face)
    {
        if (_spacingPerEm[face] > 0) return _spacingPerEm[face];
        _spacingPerEm[face] = Rasterizer().SpacingPerEm(face);
        _changed = true;
        return _spacingPerEm[face];
    }

    public FontMetrics MetricsOf(bool bold, int px)
    {
        var face = bold ? 1 : 0;
        if (_metrics.TryGetValue((face, px), out var m)) return m;
        m = Rasterizer().MetricsOf(face, px);
        _metrics[(face, px)] = m;
        _changed = true;
        return m;
    }

    public Shape Get(bool bold, int px, int codePoint)
    {
        var face = bold ? 1 : 0;
        if (_shapes.TryGetValue((face, px, codePoint), out var s)) return s;
        s = Rasterizer().Rasterise(face, px, codePoint, MaxSide);
        _shapes[(face, px, codePoint)] = s;
        Rasterised++;
        _changed = true;
        return s;
    }

    public float Advance(bool bold, int px, int codePoint) => Get(bold, px, codePoint).Advance;

    // Kept out of line so that the font rasteriser's library is loaded only when this runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private FontRasterizer Rasterizer()
    {
        Preload();
        return _rasterizer ??= new FontRasterizer(_fontFiles[0], _fontFiles[1], _log);
    }

    /// <summary>Writes the letters to the cache, in the background, when new ones were rasterised since the
    /// last write; null when there is nothing to write.</summary>
    public Task? SaveIfChanged()
    {
        if (!_changed || CacheFile is not { } file) return null;
        _changed = false;
        // The letters are copied out here, on the drawing thread; the file is written on a worker.
        var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
            Write(w);
        var folder = _cacheFolder!;
        return Task.Run(() =>
        {
            var temp = file + ".tmp-" + Environment.ProcessId;
            try
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(temp, bytes.ToArray());
                File.Move(temp, file, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log($"could not write the glyph cache {file}: {ex.Message}");
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        });
    }

    private void Write(BinaryWriter w)
    {
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(_spacingPerEm[0]);
        w.Write(_spacingPerEm[1]);
        w.Write(_metrics.Count);
        foreach (var ((face, px), m) in _metrics)
        {
            w.Write((byte)face);
            w.Write(px);
            w.Write(m.Ascent);
            w.Write(m.Descent);
            w.Write(m.LineSpacing);
        }
        w.Write(_shapes.Count);
        foreach (var ((face, px, cp), s) in _shapes)
        {
            w.Write((byte)face);
            w.Write(px);
            w.Write(cp);
            w.Write(s.Width);
            w.Write(s.Height);
            w.Write(s.Left);
            w.Write(s.Top);
            w.Write(s.Advance);
            if (s.Alpha is { } a) w.Write(a);
        }
    }

    private bool TryRead(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var r = new BinaryReader(stream);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion) return false;
            _spacingPerEm[0] = r.ReadSingle();
            _spacingPerEm[1] = r.ReadSingle();
            var metrics = r.ReadInt32();
            if (metrics is < 0 or > 100_000) return false;
            for (var i = 0; i < metrics; i++)
            {
                var key = (Face: (int)r.ReadByte(), Px: r.ReadInt32());
                _metrics[key] = new FontMetrics(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            var shapes = r.ReadInt32();
            if (shapes is < 0 or > 1_000_000) return false;
            for (var i = 0; i < shapes; i++)
            {
                var key = (Face: (int)r.ReadByte(), Px: r.ReadInt32(), Cp: r.ReadInt32());
                var width = r.ReadInt32();
                var height = r.ReadInt32();
                if (width is < 0 or > MaxSide || height is < 0 or > MaxSide || key.Face > 1) return false;
                var left = r.ReadSingle();
                var top = r.ReadSingle();
                var advance = r.ReadSingle();
                var alpha = width * height > 0 ? r.ReadBytes(width * height) : null;
                if (alpha is not null && alpha.Length != width * height) return false;
                _shapes[key] = new Shape(width, height, left, top, advance, alpha);
            }
            return stream.Position == stream.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>The cache key: the fonts' bytes and the format version.</summary>
    private static string FontsKey(string[] files)
    {
        var hash = new ContentHash().Add($"glyphs v{FormatVersion}");
        foreach (var f in files)
        {
            try
            {
                hash.Add(File.Exists(f) ? File.ReadAllBytes(f) : []);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                hash.Add("unreadable");
            }
        }
        return hash.Hex(16);
    }

    public void Dispose() => _rasterizer?.Dispose();
}
