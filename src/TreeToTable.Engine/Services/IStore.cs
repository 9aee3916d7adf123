namespace TreeToTable.Engine;

/// <summary>A persistent store of integers that survives restarts.</summary>
public interface IStore
{
    bool Has(string key);
    int Get(string key, int fallback = 0);
    void Set(string key, int value);
    IReadOnlyDictionary<string, int> Snapshot();
    /// <summary>Forgets every value: the game goes on with its defaults.</summary>
    void Clear();
}
