using Microsoft.Xna.Framework;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>A progress ring drawn as overlapping dots: grey where it is still empty.</summary>
internal static class Ring
{
    public static void Draw(UiPainter ui, Vec2 centre, float radius, float thickness, float progress, Color full, Color empty)
    {
        const int Dots = 72;
        progress = Math.Clamp(progress, 0f, 1f);
        var filled = (int)MathF.Round(progress * Dots);
        for (var i = 0; i < Dots; i++)
        {
            // Start at the top, go clockwise.
            var angle = -MathF.PI / 2 + i * (2 * MathF.PI / Dots);
            var p = centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            ui.Disc(p, thickness * 0.5f, i < filled ? full : empty);
        }
    }
}
