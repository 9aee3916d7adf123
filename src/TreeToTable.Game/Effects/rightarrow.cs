using System.Numerics;

namespace TreeToTable.Game;

/// <summary>Bobs 0.2 units to the left and back.</summary>
public sealed class rightarrow : BobEffect
{
    protected override Vector2 Offset => new(-0.2f, 0);
}
