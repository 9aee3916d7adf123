namespace TreeToTable.Engine;

/// <summary>Sizes of the game's pictures in world units, by name.</summary>
public interface ISpriteCatalog
{
    bool Has(string name);
    System.Numerics.Vector2 SizeOf(string name);
    /// <summary>A stable number for the picture of that name, or -1 when there is none.</summary>
    int IdOf(string name);
}
