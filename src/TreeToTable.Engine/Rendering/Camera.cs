using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>The view onto the world: an orthographic camera showing 2 × HalfHeight units vertically at 16:9.</summary>
public sealed class Camera : Component
{
    public const float Aspect = 16f / 9f;
    /// <summary>The engine's logical screen: 1280 × 720 points, whatever the window's real size.</summary>
    public static readonly Vector2 ScreenSize = new(1280, 720);

    public float HalfHeight { get; set; } = 3.6f;
    public Color4 Background { get; set; } = new(0.56f, 0.83f, 1f, 1f);

    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>Whether a logical screen point lies in the picture this camera shows. Points outside it
    /// (a window's letterbox bars, a script's point off screen) show nothing, so they touch nothing.</summary>
    public static bool IsOnScreen(Vector2 screen) =>
        screen.X >= 0 && screen.X <= ScreenSize.X && screen.Y >= 0 && screen.Y <= ScreenSize.Y;

    /// <summary>Whether a world point (in x and y) lies in the picture this camera shows.</summary>
    public bool Shows(Vector3 world)
    {
        // A hair of slack, so that the picture's own edge, converted from screen points, still counts.
        const float Slack = 1e-4f;
        var p = Transform.Position;
        return MathF.Abs(world.X - p.X) <= HalfWidth + Slack && MathF.Abs(world.Y - p.Y) <= HalfHeight + Slack;
    }

    /// <summary>World point (at z 0) under a logical screen point (origin top-left, y down).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        var x = p.X + (screen.X / ScreenSize.X * 2f - 1f) * HalfWidth;
        var y = p.Y + (1f - screen.Y / ScreenSize.Y * 2f) * HalfHeight;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Transform.Position;
        return new Vector2(((world.X - p.X) / HalfWidth + 1f) * 0.5f * ScreenSize.X, (1f - (world.Y - p.Y) / HalfHeight) * 0.5f * ScreenSize.Y);
    }
}
