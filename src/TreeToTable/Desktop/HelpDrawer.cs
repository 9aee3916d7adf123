using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Rendering;
using TreeToTable.Engine;
using TreeToTable.Game;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop;

/// <summary>
/// Draws the help over the scene: the focus ring round the focused button, and the idle hand with its
/// dotted trail (or, for a tap, the ripple where it lifts). All in logical points scaled to the picture.
/// </summary>
internal static class HelpDrawer
{
    private static readonly Color RingColour = new(255, 214, 74);
    private static readonly Color RingEdge = new(122, 74, 8);
    private static readonly Color Shade = new(20, 30, 40);

    private static readonly Color GlowColour = new(255, 236, 140);

    /// <summary>Whether there is anything to draw (and so whether the hand's pictures are needed).</summary>
    public static bool Shows(PlayHelp help) =>
        help.Hint.Hand.Visible || help.Keys.Focus.Shown || help.Moment is not null || help.Carry.Piece is not null;

    /// <summary>The piece of the moment: a soft, breathing light round it, drawn under the hand. Rings of
    /// opaque dots from dark gold out to pale yellow, so that it reads on light and dark pictures.</summary>
    public static void DrawMoment(Canvas2D canvas, World world, PlayHelp help, Vec2 picture, double time)
    {
        if (help.Moment is not { } piece || !FocusRing.TryScreenBox(world, piece, out var min, out var max)) return;
        Glow(canvas, min, max, picture, time);
    }

    private static void Glow(Canvas2D canvas, Vec2 min, Vec2 max, Vec2 picture, double time)
    {
        var s = picture.Y / 720f;
        var breathe = 0.5f + 0.5f * MathF.Sin((float)time * 4f);
        var pad = new Vec2(8f + 5f * breathe);
        var (a, b) = Inside((min - pad) * s, (max + pad) * s, 7f * s, picture);
        Outline(canvas, a, b, 14f * s, Premul(RingEdge, 1f));
        Outline(canvas, a, b, 9f * s, Premul(GlowColour, 1f));
    }

    /// <summary>The place where the carried piece must go, lit in the same way as the piece of the moment,
    /// and, once the child holds still, the dotted way there.</summary>
    public static void DrawCarry(Canvas2D canvas, PlayHelp help, Vec2 picture, double time)
    {
        var carry = help.Carry;
        if (carry.Piece is null) return;
        if (carry.GoalInView) Glow(canvas, carry.GoalMin, carry.GoalMax, picture, time);
        Trail(canvas, carry.Trail, 0, carry.TrailAlpha, carry.GoesOn, picture.Y / 720f, time);
    }

    /// <summary>The ring and the trail: the canvas's own shapes, in every picture set.</summary>
    public static void DrawRing(Canvas2D canvas, World world, PlayHelp help, Vec2 picture, double time)
    {
        var s = picture.Y / 720f;
        if (help.Keys.Focus.TryBounds(world, out var min, out var max))
        {
            // A thick yellow ring with a dark edge, so that it shows on light and dark pictures; it breathes a little.
            var pad = new Vec2(14f + 3f * MathF.Sin((float)time * 5f));
            // Kept wholly in the picture: a button by the edge gets a ring a little tighter on that side.
            var (a, b) = Inside((min - pad) * s, (max + pad) * s, 11f * s, picture);
            // Opaque, both: overlapping dots of a see-through colour would show as beads.
            Outline(canvas, a, b, 22f * s, Premul(RingEdge, 1f));
            Outline(canvas, a, b, 16f * s, Premul(RingColour, 1f));
        }
        var hint = help.Hint;
        Trail(canvas, hint.Trail, hint.TrailPassed, hint.TrailAlpha, hint.GoesOn, s, time);
    }

    /// <summary>White dots with a soft shade, and the arrow at the edge where the way goes on beyond it.</summary>
    private static void Trail(Canvas2D canvas, IReadOnlyList<Vec2> trail, int passed, float alpha, Vec2 goesOn, float s, double time)
    {
        if (alpha <= 0) return;
        for (var i = 0; i < trail.Count; i++)
        {
            // Dots the hand has passed stay, fainter; the goal's dot is a little larger.
            var a = alpha * (i < passed ? 0.45f : 1f);
            var r = i == trail.Count - 1 ? 10f : 7f;
            canvas.Disc(trail[i] * s, (r + 2f) * s, Premul(Shade, 0.35f * a));
            canvas.Disc(trail[i] * s, r * s, Premul(Color.White, a));
        }
        if (goesOn != Vec2.Zero && trail.Count > 0) EdgeArrow(canvas, trail[^1] * s, goesOn, s, alpha, time);
    }

    /// <summary>Where the goal lies beyond the picture: a white arrow at the trail's end, nudging on that way.</summary>
    private static void EdgeArrow(Canvas2D canvas, Vec2 at, Vec2 way, float s, float alpha, double time)
    {
        var side = new Vec2(-way.Y, way.X);
        var tip = at + way * (4f + 4f * MathF.Sin((float)time * 6f)) * s;
        var back = tip - way * 26f * s;
        var a = MathF.Min(1f, alpha / 0.8f);
        Chevron(13f, Premul(Shade, 0.5f * a));
        Chevron(8f, Premul(Color.White, a));

        void Chevron(float width, Color colour)
        {
            canvas.Line(back - way * 14f * s, tip, width * s, colour);
            canvas.Line(tip, back + side * 16f * s, width * s, colour);
            canvas.Line(tip, back - side * 16f * s, width * s, colour);
        }
    }

    /// <summary>The box moved in from the picture's edges so that a ring of that thickness round it shows whole.</summary>
    private static (Vec2, Vec2) Inside(Vec2 min, Vec2 max, float halfThickness, Vec2 picture)
    {
        var lo = new Vec2(halfThickness);
        var hi = picture - lo;
        return (Vec2.Clamp(min, lo, hi), Vec2.Clamp(max, lo, hi));
    }

    /// <summary>The hand (from the layer's pictures, which hold it) and a tap's ripple.</summary>
    public static void DrawHand(Canvas2D canvas, PlayHelp help, Vec2 picture)
    {
        var hand = help.Hint.Hand;
        if (!hand.Visible) return;
        var s = picture.Y / 720f;
        if (hand.RippleRadius > 0 && hand.RippleAlpha > 0)
        {
            const int Dots = 28;
            for (var i = 0; i < Dots; i++)
            {
                var angle = i * MathF.Tau / Dots;
                var p = hand.Tip + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * hand.RippleRadius;
                canvas.Disc(p * s, 3.5f * s, Premul(Color.White, hand.RippleAlpha));
            }
        }
        // The fingertip of the picture sits on the point, the picture mirrored by an edge it would pass.
        var (at, size) = hand.Picture();
        var mirror = (hand.MirrorX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (hand.MirrorY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        canvas.Image("hand_pointer", at.X * s, at.Y * s, size.X * s, size.Y * s, Color.White * hand.Alpha, mirror);
    }

    /// <summary>A ring round the box, its corners as round as the box allows: a circle round a round
    /// button, a stadium round a wide one. Drawn as overlapping dots along the outline.</summary>
    private static void Outline(Canvas2D canvas, Vec2 min, Vec2 max, float thickness, Color colour)
    {
        var size = max - min;
        var r = MathF.Min(size.X, size.Y) / 2f;
        var straightX = size.X - 2 * r;
        var straightY = size.Y - 2 * r;
        var perimeter = 2 * (straightX + straightY) + MathF.Tau * r;
        // Dots a fifth of their width apart: further apart, their soft edges show as beads.
        var step = MathF.Max(1f, thickness * 0.2f);
        var count = (int)MathF.Ceiling(perimeter / step);
        for (var i = 0; i < count; i++) canvas.Disc(OnOutline(min, size, r, i * perimeter / count), thickness / 2f, colour);
    }

    /// <summary>The point that far along the rounded outline, clockwise from the top of its left corner arc's end.</summary>
    private static Vec2 OnOutline(Vec2 min, Vec2 size, float r, float d)
    {
        var sx = size.X - 2 * r;
        var sy = size.Y - 2 * r;
        var quarter = MathF.PI * r / 2f;
        // Top edge, top-right arc, right edge, bottom-right arc, bottom edge, bottom-left arc, left edge, top-left arc.
        ReadOnlySpan<float> legs = [sx, quarter, sy, quarter, sx, quarter, sy, quarter];
        for (var leg = 0; leg < 8; leg++)
        {
            if (d > legs[leg] && leg < 7)
            {
                d -= legs[leg];
                continue;
            }
            var t = legs[leg] > 0 ? Math.Clamp(d / legs[leg], 0f, 1f) : 0f;
            Vec2 Arc(Vec2 centre, float from) => centre + new Vec2(MathF.Cos(from + t * MathF.PI / 2), MathF.Sin(from + t * MathF.PI / 2)) * r;
            return leg switch
            {
                0 => new Vec2(min.X + r + t * sx, min.Y),
                1 => Arc(new Vec2(min.X + r + sx, min.Y + r), -MathF.PI / 2),
                2 => new Vec2(min.X + size.X, min.Y + r + t * sy),
                3 => Arc(new Vec2(min.X + r + sx, min.Y + r + sy), 0),
                4 => new Vec2(min.X + r + sx - t * sx, min.Y + size.Y),
                5 => Arc(new Vec2(min.X + r, min.Y + r + sy), MathF.PI / 2),
                6 => new Vec2(min.X, min.Y + r + sy - t * sy),
                _ => Arc(new Vec2(min.X + r, min.Y + r), MathF.PI),
            };
        }
        return min;
    }

    private static Color Premul(Color c, float alpha) => new(c.R / 255f * alpha, c.G / 255f * alpha, c.B / 255f * alpha, alpha);
}
