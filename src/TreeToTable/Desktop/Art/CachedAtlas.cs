/*
 * Reads and checks the binary layout that WriteHeader writes: magic, format version, scale, page
 * sizes, then named entries, with raw 4-byte pixels behind them. Open validates all of that before
 * an instance exists, and the private constructor turns the page sizes into file offsets. ReadRows
 * then relies on those offsets and on the handle staying open until Dispose. A change to the field
 * order or types has to be made in both Open and WriteHeader.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// A picture set in the cache, open for reading: the header (pages and where each picture is) is read at
/// once; the pixels follow it, page after page, row after row, and are read a strip at a time, straight
/// into the upload buffer.
/// </summary>
internal sealed class CachedAtlas : IAtlasPixels
{
    private const uint Magic = 0x41545454; // "TTTA"
    private readonly SafeFileHandle _file;
    /// <summary>
    /// Absolute position in the file of each page's first row, by page index.
    /// </summary>
    private readonly long[] _pageOffsets;

    private CachedAtlas(SafeFileHandle file, float scale, AtlasPacker.PageSize[] pages, Dictionary<string, AtlasEntry> entries, long dataStart)
    {
        _file = file;
        Scale = scale;
        PageSizes = pages;
        Entries = entries;
        _pageOffsets = new long[pages.Length];
        // Pages lie back to back, so each offset is the last plus width × height × 4: with
        // dataStart 100 and a first page of 256 × 128, page 1 starts at 100 + 131072 = 131172.
        var at = dataStart;
        for (var i = 0; i < pages.Length; i++)
        {
            _pageOffsets[i] = at;
            at += (long)pages[i].Width * pages[i].Height * 4;
        }
    }

    public float Scale { get; }
    public IReadOnlyList<AtlasPacker.PageSize> PageSizes { get; }
    public IReadOnlyDictionary<string, AtlasEntry> Entries { get; }
    public bool FromCache => true;
    public double Milliseconds { get; private set; }

    /// <summary>Opens the file; null when it is not a whole set of this format and scale.</summary>
    public static CachedAtlas? Open(string path, float scale)
    {
        var clock = Stopwatch.StartNew();
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
        try
        {
            var length = RandomAccess.GetLength(handle);
            // Only the first 1 MiB at most is loaded for parsing; a header that runs past the
            // bytes read makes the reader throw EndOfStreamException, which leaves through the
            // catch below instead of giving null.
            var head = new byte[(int)Math.Min(length, 1 << 20)];
            var got = RandomAccess.Read(handle, head, 0);
            using var r = new BinaryReader(new MemoryStream(head, 0, got), Encoding.UTF8);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != AtlasCache.FormatVersion || r.ReadSingle() != scale) return Close(handle);
            var pageCount = r.ReadInt32();
            if (pageCount is < 0 or > 64) return Close(handle);
            var pages = new AtlasPacker.PageSize[pageCount];
            long pixels = 0;
            for (var i = 0; i < pageCount; i++)
            {
                pages[i] = new AtlasPacker.PageSize(r.ReadInt32(), r.ReadInt32());
                // With sides capped at 16384 a page is at most 1 GiB, so 64 of them sum well
                // within a long.
                if (pages[i].Width is <= 0 or > 16384 || pages[i].Height is <= 0 or > 16384) return Close(handle);
                pixels += (long)pages[i].Width * pages[i].Height * 4;
            }
            var entryCount = r.ReadInt32();
            if (entryCount is < 0 or > 100_000) return Close(handle);
            var entries = new Dictionary<string, AtlasEntry>(entryCount, StringComparer.Ordinal);
            for (var i = 0; i < entryCount; i++)
            {
                var name = r.ReadString();
                var e = new AtlasEntry(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                if (e.Page < 0 || e.Page >= pageCount || e.X < 0 || e.Y < 0 || e.Width <= 0 || e.Height <= 0
                    || e.X + e.Width > pages[e.Page].Width || e.Y + e.Height > pages[e.Page].Height)
                    return Close(handle);
                entries[name] = e;
            }
            var dataStart = r.BaseStream.Position;
            // The header was parsed from offset 0, so the stream position is also the file offset
            // of the pixels; a file even one byte longer or shorter than header plus pages is
            // refused.
            if (dataStart + pixels != length) return Close(handle);
            // From here the instance owns the handle; each earlier exit closes it.
            return new CachedAtlas(handle, scale, pages, entries, dataStart) { Milliseconds = clock.Elapsed.TotalMilliseconds };
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static CachedAtlas? Close(SafeFileHandle handle)
    {
        handle.Dispose();
        return null;
    }

    /// <summary>
    /// Leaves the stream open and positioned right after the header, where the pixels must follow.
    /// Entries go out in ordinal name order, so the bytes don't depend on dictionary order.
    /// </summary>
    internal static void WriteHeader(Stream stream, IAtlasPixels atlas)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(AtlasCache.FormatVersion);
        w.Write(atlas.Scale);
        w.Write(atlas.PageSizes.Count);
        foreach (var p in atlas.PageSizes)
        {
            w.Write(p.Width);
            w.Write(p.Height);
        }
        w.Write(atlas.Entries.Count);
        foreach (var (name, e) in atlas.Entries.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            w.Write(name);
            w.Write(e.Page);
            w.Write(e.X);
            w.Write(e.Y);
            w.Write(e.Width);
            w.Write(e.Height);
        }
    }

    public void ReadRows(int page, int y, int rows, Span<byte> into)
    {
        var width = PageSizes[page].Width;
        var want = into[..(rows * width * 4)];
        var at = _pageOffsets[page] + (long)y * width * 4;
        // One read may return fewer bytes than asked, so it repeats from where the last one
        // stopped until the strip is full.
        while (want.Length > 0)
        {
            var n = RandomAccess.Read(_file, want, at);
            if (n <= 0) throw new EndOfStreamException("the picture cache file is shorter than its header says");
            want = want[n..];
            at += n;
        }
    }

    public void Dispose() => _file.Dispose();
}
