using System.Numerics;

namespace TreeToTable.Game;

/// <summary>Bobs 0.2 units down and back.</summary>
public sealed class DownArrowEffect : BobEffect
{
    protected override Vector2 Offset => new(0, -0.2f);
}
