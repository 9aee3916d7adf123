using System.Collections.Concurrent;
using System.Text;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// Every picture the game can draw by name: the SVG files of the sprites folder and the platform layer's
/// own pictures. Only the names are listed at start; a file is read when a set that holds it is prepared.
/// Safe to use from several threads.
/// </summary>
internal sealed class PictureCatalog
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _builtIn = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _reported = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly string _folder;

    public PictureCatalog(string spritesFolder, IEnumerable<KeyValuePair<string, string>> builtIn, Action<string> log)
    {
        _log = log;
        _folder = spritesFolder;
        if (Directory.Exists(spritesFolder))
        {
            foreach (var file in Directory.EnumerateFiles(spritesFolder, "*.svg"))
                _files[Path.GetFileNameWithoutExtension(file)] = file;
        }
        else
        {
            log($"no sprites folder at {spritesFolder}; pictures are drawn as nothing");
        }
        foreach (var (name, svg) in builtIn) _builtIn[name] = Encoding.UTF8.GetBytes(svg);
        Names = new HashSet<string>(_files.Keys.Concat(_builtIn.Keys), StringComparer.Ordinal);
    }

    public IReadOnlySet<string> Names { get; }

    /// <summary>The named pictures' SVGs, in name order; one that cannot be read is reported once and left out.</summary>
    public List<SvgSource> Sources(IEnumerable<string> names)
    {
        var list = new List<SvgSource>();
        foreach (var name in names.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            if (_builtIn.TryGetValue(name, out var svg))
            {
                list.Add(new SvgSource(name, svg));
                continue;
            }
            if (!_files.TryGetValue(name, out var file)) continue;
            if (!ContentPaths.IsInside(_folder, file))
            {
                if (_reported.TryAdd(name, 0)) _log($"sprite \"{name}\" is a link that leads out of the content folder; it is drawn as nothing");
                continue;
            }
            var read = BoundedFile.Read(file, ContentPaths.MaxSpriteBytes, $"a sprite file's {ContentPaths.MaxSpriteBytes >> 20} MB");
            if (read.Outcome == BoundedFile.Outcome.Read) list.Add(new SvgSource(name, read.Bytes!));
            else if (_reported.TryAdd(name, 0)) _log($"sprite \"{name}\" cannot be read ({read.Why}); it is drawn as nothing");
        }
        return list;
    }
}
