namespace TreeToTable.Engine;

/// <summary>An in-memory store (tests, and the fallback when no data folder can be used).</summary>
public sealed class MemoryStore : IStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    public bool Has(string key) => _values.ContainsKey(key);
    public int Get(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;
    public void Set(string key, int value) => _values[key] = value;
    public IReadOnlyDictionary<string, int> Snapshot() => _values;
    public void Clear() => _values.Clear();
}
