using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>The pointer for the platform layer in one frame, in logical points.</summary>
internal readonly record struct PointerFrame(Vec2 Position, bool Held, bool Down, bool Up)
{
    public static PointerFrame None(Vec2 at) => new(at, false, false, false);
}
