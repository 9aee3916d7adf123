/*
 * Answers sprite lookups by name from the given size table, numbering the names once at
 * construction.
 */
namespace TreeToTable.Engine;

public sealed class SpriteCatalog(IReadOnlyDictionary<string, System.Numerics.Vector2> sizes) : ISpriteCatalog
{
    public static readonly SpriteCatalog Empty = new(new Dictionary<string, System.Numerics.Vector2>());
    /// <summary>
    /// Ids are ranks in ordinal order, independent of the dictionary's own order: "b", "B", "a"
    /// give B=0, a=1, b=2.
    /// </summary>
    private readonly Dictionary<string, int> _ids = sizes.Keys.Order(StringComparer.Ordinal)
        .Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i, StringComparer.Ordinal);
    public IReadOnlyDictionary<string, System.Numerics.Vector2> Sizes => sizes;
    public int IdOf(string name) => _ids.TryGetValue(name, out var id) ? id : -1;
    public bool Has(string name) => sizes.ContainsKey(name);
    /// <summary>
    /// An unknown name yields 1 by 1, so check Has to tell.
    /// </summary>
    public System.Numerics.Vector2 SizeOf(string name) => sizes.TryGetValue(name, out var s) ? s : System.Numerics.Vector2.One;
}
