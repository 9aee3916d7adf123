namespace TreeToTable.Engine.Tests.Data;

// A behaviour the fixture scenes use; its field names are what the scene files set.

/// <summary>Refers to another object's behaviour by its type.</summary>
public sealed class Keeper : Behaviour
{
    public Basket? basket;
    /// <summary>What the creation routine saw of the basket, which comes later in the scene file.</summary>
    public string? SeenOnWaking { get; private set; }
    protected internal override void Awake() => SeenOnWaking = basket?.label;
}
