using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>One look at the mouse: where it is in window points (it may be outside the window) and whether
/// its left button is down.</summary>
internal readonly record struct MouseLook(Vec2 WindowPoint, bool LeftDown);
