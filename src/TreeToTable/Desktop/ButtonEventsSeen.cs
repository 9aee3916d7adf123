using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop;

/// <summary>The button's events since the last frame: whether it was pressed (and where, the first time),
/// and whether it was last let go (and where).</summary>
internal readonly record struct ButtonEventsSeen(bool Pressed, Vec2 PressAt, bool EndsReleased, Vec2 ReleaseAt);
