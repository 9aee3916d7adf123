namespace TreeToTable.Engine;

/// <param name="unreadable">sprite files that are there but could not be read, with why (a scene that
/// names one is told that, not that there is no such sprite)</param>
public sealed class SpriteCatalog(IReadOnlyDictionary<string, System.Numerics.Vector2> sizes, IReadOnlyDictionary<string, string>? unreadable = null) : ISpriteCatalog
{
    private static readonly Dictionary<string, string> None = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, string> Unreadable { get; } = unreadable ?? None;
    public static readonly SpriteCatalog Empty = new(new Dictionary<string, System.Numerics.Vector2>());
    private readonly Dictionary<string, int> _ids = sizes.Keys.Order(StringComparer.Ordinal)
        .Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i, StringComparer.Ordinal);
    public IReadOnlyDictionary<string, System.Numerics.Vector2> Sizes => sizes;
    public int IdOf(string name) => _ids.TryGetValue(name, out var id) ? id : -1;
    public bool Has(string name) => sizes.ContainsKey(name);
    public System.Numerics.Vector2 SizeOf(string name) => sizes.TryGetValue(name, out var s) ? s : System.Numerics.Vector2.One;
}
