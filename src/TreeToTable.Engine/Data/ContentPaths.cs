using System.Globalization;
using System.Numerics;

namespace TreeToTable.Engine.Data;

/// <summary>Where the game's data lives: scenes, sprites, sounds and fonts under one content folder.</summary>
public sealed class ContentPaths
{
    public ContentPaths(string root)
    {
        // Made absolute here, so a later change of the current directory does not move the folders
        // derived from it.
        Root = Path.GetFullPath(root);
    }

    /// <summary>The largest sound file used (the longest music is a few MB).</summary>
    public const int MaxSoundBytes = 64 << 20;
    /// <summary>The largest sprite file read (the largest picture is tens of KB).</summary>
    public const int MaxSpriteBytes = 4 << 20;

    public string Root { get; }
    public string Scenes => Path.Combine(Root, "scenes");
    public string Sprites => Path.Combine(Root, "sprites");
    public string Sounds => Path.Combine(Root, "sounds");
    public string Fonts => Path.Combine(Root, "fonts");

    /// <summary>The content folder of the source checkout the program was built in (so edits to scene
    /// files show without a rebuild), else the one installed beside the program.</summary>
    public static ContentPaths Locate(string? explicitRoot = null)
    {
        // An explicit root is taken as given, with no test that it holds scenes/.
        if (explicitRoot is not null) return new ContentPaths(explicitRoot);
        // The climb starts at the parent, since the program's own folder is tried last. Both
        // scenes/ and the solution file must be present, so an unrelated "content" folder higher
        // up is not taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")) && File.Exists(Path.Combine(dir.FullName, "TreeToTable.slnx")))
                return new ContentPaths(candidate);
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return new ContentPaths(beside);
        throw new DirectoryNotFoundException($"no content folder (with scenes/) beside {AppContext.BaseDirectory} or above it");
    }

    /// <summary>Whether <paramref name="path"/>, links followed, lies inside <paramref name="folder"/> (links
    /// followed too). A link in the content folder that leads out of it is refused like a ".." path.
    /// A path that does not exist is judged by its name alone (the reader then says it is not there).</summary>
    public static bool IsInside(string folder, string path)
    {
        var root = Path.TrimEndingDirectorySeparator(RealPath(folder)) + Path.DirectorySeparatorChar;
        return RealPath(path).StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>The path with every link in it resolved, as far as it exists.</summary>
    internal static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var resolved = Posix.realpath(full, IntPtr.Zero);
            if (resolved != IntPtr.Zero)
            {
                try { return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(resolved) ?? full; }
                finally { Posix.free(resolved); }
            }
            return full;
        }
        try
        {
            return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            return full;
        }
    }

    private static class Posix
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern IntPtr realpath([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [System.Runtime.InteropServices.DllImport("libc")]
        internal static extern void free(IntPtr pointer);
    }

    /// <summary>Sizes in world units of every SVG sprite (100 px = 1 unit), read from their width and height.</summary>
    public SpriteCatalog ReadSpriteCatalog()
    {
        var sizes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        var unreadable = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(Sprites)) return new SpriteCatalog(sizes);
        foreach (var file in Directory.EnumerateFiles(Sprites, "*.svg"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            string? why = null;
            if (!IsInside(Sprites, file)) why = "it is a link that leads out of the content folder";
            else if (ReadHead(file, 2048, out var refused) is not { } head) why = refused;
            else if (SvgSize(head, "width") is not { } w || SvgSize(head, "height") is not { } h)
                why = head.Contains("<svg", StringComparison.Ordinal)
                    ? "its <svg> tag gives no width and height in pixels"
                    : "it is no SVG: no <svg> tag at its start";
            else sizes[name] = new Vector2(w / 100f, h / 100f);
            if (why is not null) unreadable[name] = why;
        }
        return new SpriteCatalog(sizes, unreadable);
    }

    /// <summary>Lengths in seconds of every WAV clip, read from their headers. A clip whose header is broken
    /// is left out, so that it counts as missing, and <paramref name="report"/> hears which file and why.</summary>
    public Dictionary<string, double> ReadClipLengths(Action<string>? report = null)
    {
        var lengths = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!Directory.Exists(Sounds)) return lengths;
        foreach (var file in Directory.EnumerateFiles(Sounds, "*.wav"))
        {
            var (seconds, why) = IsInside(Sounds, file) ? WavLength(file) : (null, "it is a link that leads out of the content folder");
            if (seconds is not null) lengths[Path.GetFileNameWithoutExtension(file)] = seconds.Value;
            else report?.Invoke($"sound file {Path.GetFileName(file)} cannot be used ({why}); the sound counts as missing");
        }
        return lengths;
    }

    /// <summary>A WAV file's length in seconds, or null and what is wrong with its header.</summary>
    internal static (double? Seconds, string? Why) WavLength(string file)
    {
        try
        {
            using var s = BoundedFile.Open(file, out var refused);
            if (s is null) return (null, refused.Why);
            if (s.Length > MaxSoundBytes) return (null, $"it is {s.Length} bytes, more than a sound file's {MaxSoundBytes >> 20} MB");
            using var r = new BinaryReader(s);
            if (s.Length == 0) return (null, "it is empty");
            if (s.Length < 12 || new string(r.ReadChars(4)) != "RIFF") return (null, "it is not a RIFF file");
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return (null, "it is not a WAVE file");
            int byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (size < 0) return (null, $"its \"{id.Trim()}\" chunk claims a negative size ({size})");
                if (id == "fmt ")
                {
                    if (size < 16) return (null, $"its \"fmt\" chunk is {size} bytes, too short");
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Position += size - 12;
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? ((double)size / byteRate, null) : (null, "it has no usable \"fmt\" chunk before its data");
                }
                else s.Position += size + (size & 1);
            }
            return (null, "it has no \"data\" chunk");
        }
        catch (EndOfStreamException)
        {
            return (null, "it ends inside a chunk header");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>The first characters of a regular file; null for anything else (a pipe would block).</summary>
    private static string? ReadHead(string file, int max, out string why)
    {
        why = "";
        using var s = BoundedFile.Open(file, out var refused);
        if (s is null) { why = refused.Why; return null; }
        try
        {
            using var r = new StreamReader(s);
            var buf = new char[max];
            var n = r.ReadBlock(buf, 0, max);
            return new string(buf, 0, n);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            return null;
        }
    }

    /// <summary>A size attribute (<c>width="640"</c> or <c>"640px"</c>) of the first &lt;svg&gt; tag that has one.
    /// Read by hand: a start reads every sprite's head, and a regular expression engine costs more to start than that.</summary>
    internal static float? SvgSize(string head, string name)
    {
        for (var tag = head.IndexOf("<svg", StringComparison.Ordinal); tag >= 0; tag = head.IndexOf("<svg", tag + 4, StringComparison.Ordinal))
        {
            // A tag cut off by the end of the head is searched as far as the text goes.
            var end = head.IndexOf('>', tag);
            var attrs = head.AsSpan(tag + 4, (end < 0 ? head.Length : end) - tag - 4);
            var key = name + "=\"";
            for (var at = attrs.IndexOf(key, StringComparison.Ordinal); at >= 0; at = Next(attrs, key, at))
            {
                // Whitespace must come before the name, so the "width" inside stroke-width="2" is
                // passed over.
                if (at == 0 || !char.IsWhiteSpace(attrs[at - 1])) continue;
                var value = attrs[(at + key.Length)..];
                var digits = 0;
                while (digits < value.Length && (char.IsAsciiDigit(value[digits]) || value[digits] == '.')) digits++;
                if (digits == 0) continue;
                var rest = value[digits..];
                // Other units are refused: width="100%" is no size in pixels.
                if (!rest.StartsWith("\"") && !rest.StartsWith("px\"")) continue;
                if (float.TryParse(value[..digits], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
            }
        }
        return null;
    }

    /// <summary>
    /// The slice starts after the last hit, so its index is shifted back: after 5, a hit at 3 in
    /// the slice is 9 in the text.
    /// </summary>
    private static int Next(ReadOnlySpan<char> text, string key, int after)
    {
        var i = text[(after + 1)..].IndexOf(key, StringComparison.Ordinal);
        return i < 0 ? -1 : after + 1 + i;
    }
}
