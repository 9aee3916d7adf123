using System.Numerics;

namespace TreeToTable.Game;

/// <summary>Bobs diagonally down-left and back.</summary>
public sealed class arrowneweffect : BobEffect
{
    protected override Vector2 Offset => new(-0.2f, -0.2f);
}
