using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace TreeToTable.Engine.Data;

/// <summary>Where the game's data lives: scenes, sprites, sounds and fonts under one content folder.</summary>
public sealed partial class ContentPaths
{
    public ContentPaths(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }
    public string Scenes => Path.Combine(Root, "scenes");
    public string Sprites => Path.Combine(Root, "sprites");
    public string Sounds => Path.Combine(Root, "sounds");
    public string Fonts => Path.Combine(Root, "fonts");

    /// <summary>The content folder of the source checkout the program was built in (so edits to scene
    /// files show without a rebuild), else the one installed beside the program.</summary>
    public static ContentPaths Locate(string? explicitRoot = null)
    {
        if (explicitRoot is not null) return new ContentPaths(explicitRoot);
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

    /// <summary>Sizes in world units of every SVG sprite (100 px = 1 unit), read from their width and height.</summary>
    public SpriteCatalog ReadSpriteCatalog()
    {
        var sizes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        if (!Directory.Exists(Sprites)) return new SpriteCatalog(sizes);
        foreach (var file in Directory.EnumerateFiles(Sprites, "*.svg"))
        {
            var head = ReadHead(file, 2048);
            var w = SizeAttr("width").Match(head);
            var h = SizeAttr("height").Match(head);
            if (!w.Success || !h.Success) continue;
            sizes[Path.GetFileNameWithoutExtension(file)] = new Vector2(
                float.Parse(w.Groups[1].Value, CultureInfo.InvariantCulture) / 100f,
                float.Parse(h.Groups[1].Value, CultureInfo.InvariantCulture) / 100f);
        }
        return new SpriteCatalog(sizes);
    }

    /// <summary>Lengths in seconds of every WAV clip, read from their headers.</summary>
    public Dictionary<string, double> ReadClipLengths()
    {
        var lengths = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!Directory.Exists(Sounds)) return lengths;
        foreach (var file in Directory.EnumerateFiles(Sounds, "*.wav"))
        {
            var seconds = WavLength(file);
            if (seconds is not null) lengths[Path.GetFileNameWithoutExtension(file)] = seconds.Value;
        }
        return lengths;
    }

    internal static double? WavLength(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (new string(r.ReadChars(4)) != "RIFF") return null;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return null;
            int byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Position += size - 12;
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (double)size / byteRate : null;
                }
                else s.Position += size + (size & 1);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    private static string ReadHead(string file, int max)
    {
        using var r = new StreamReader(file);
        var buf = new char[max];
        var n = r.ReadBlock(buf, 0, max);
        return new string(buf, 0, n);
    }

    private static Regex SizeAttr(string name) => name == "width" ? WidthRx() : HeightRx();

    [GeneratedRegex("<svg[^>]*?\\swidth=\"([0-9.]+)(?:px)?\"", RegexOptions.Singleline)]
    private static partial Regex WidthRx();

    [GeneratedRegex("<svg[^>]*?\\sheight=\"([0-9.]+)(?:px)?\"", RegexOptions.Singleline)]
    private static partial Regex HeightRx();
}
