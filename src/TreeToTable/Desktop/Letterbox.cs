using System.Numerics;

namespace TreeToTable.Desktop;

/// <summary>
/// The 16:9 picture inside a window of any size: the largest centred 16:9 rectangle, with bars on the
/// other sides. Converts window pixels to the engine's logical 1280 × 720 points and back.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float LogicalWidth = 1280f;
    public const float LogicalHeight = 720f;
    /// <summary>World units the camera shows vertically.</summary>
    public const float ViewUnitsHigh = 7.2f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Width if the height is used in full; when that is too wide, the width is used in full instead.
        var w = (int)Math.Round(windowHeight * 16.0 / 9.0);
        var h = windowHeight;
        if (w > windowWidth)
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(windowWidth * 9.0 / 16.0));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(1, w), h);
    }

    /// <summary>Screen pixels per logical point.</summary>
    public float PixelsPerPoint => Height / LogicalHeight;

    /// <summary>Screen pixels per world unit at the engine's camera.</summary>
    public float PixelsPerUnit => Height / ViewUnitsHigh;

    /// <summary>Logical point under a window pixel; points outside the picture fall outside 0..1280 × 0..720.</summary>
    public Vector2 ToLogical(Vector2 windowPixel) =>
        new((windowPixel.X - X) / Width * LogicalWidth, (windowPixel.Y - Y) / Height * LogicalHeight);

    /// <summary>Pixel inside the picture (relative to its top-left corner) of a logical point.</summary>
    public Vector2 ToPicture(Vector2 logical) => logical * PixelsPerPoint;

    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= X && windowPixel.Y >= Y && windowPixel.X < X + Width && windowPixel.Y < Y + Height;
}
