/*
 * Draws a diagnostic layer over the finished picture: collider outlines first, then a text box on
 * top of them. The game reports each drawn frame's time here even while the layer is hidden, so
 * the average is already filled when it is switched on. Drawing must happen between the canvas's
 * Begin and End, and the caller takes the metrics beforehand, so the overlay's own draw calls are
 * not in the figures shown.
 */
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop;

/// <summary>F3: frame time, what the graphics card was asked to do, and the objects under the pointer
/// with their collider outlines.</summary>
internal sealed class DebugOverlay
{
    private readonly double[] _frames = new double[60];
    private int _frame;
    private readonly StringBuilder _text = new();
    private readonly List<BoxCollider> _under = [];

    public bool Visible { get; set; }

    public void CountFrame(double seconds)
    {
        // A ring of the last 60 times: the 61st frame overwrites slot 0. Order is lost, which a
        // mean does not need.
        _frames[_frame++ % _frames.Length] = seconds;
    }

    private double AverageMs()
    {
        // Until the ring has filled once, only the slots written so far count, so empty ones do
        // not pull the mean down.
        var n = Math.Min(_frame, _frames.Length);
        if (n == 0) return 0;
        double sum = 0;
        for (var i = 0; i < n; i++) sum += _frames[i];
        return sum / n * 1000.0;
    }

    public void Draw(UiPainter ui, World world, GraphicsMetrics metrics, int items, string atlasInfo, float pixelsPerUnit)
    {
        if (!Visible) return;
        var canvas = ui.Canvas;
        var camera = world.MainCamera;
        var pointerWorld = world.PointerWorld;
        var point = new Vec2(pointerWorld.X, pointerWorld.Y);
        _under.Clear();
        Span<Vec2> corners = stackalloc Vec2[4];
        var centre = camera is null ? Vec2.Zero : new Vec2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var half = canvas.PictureSize * 0.5f;
        // World y grows upwards and picture y downwards, hence the flipped sign: at 100 pixels per
        // unit in a 1280x720 picture centred on the origin, (1, 2) lands on (740, 160).
        Vec2 ToPicture(Vec2 w) => new((w.X - centre.X) * pixelsPerUnit + half.X, half.Y - (w.Y - centre.Y) * pixelsPerUnit);

        foreach (var c in world.AllColliders)
        {
            if (!c.IsLive) continue;
            var hit = c.Contains(point);
            if (hit) _under.Add(c);
            c.WorldCorners(corners);
            var color = hit ? new Color(255, 230, 0, 255) : new Color(0, 200, 255, 150);
            // The mask wraps the last edge from corner 3 back to corner 0, closing the outline.
            for (var i = 0; i < 4; i++)
                canvas.Line(ToPicture(corners[i]), ToPicture(corners[(i + 1) & 3]), hit ? 3f : 1.5f, color);
        }

        var top = world.Physics.HitTest(point);
        _text.Clear();
        _text.Append(CultureInfo.InvariantCulture, $"{AverageMs():F1} ms/frame  ({1000.0 / Math.Max(0.001, AverageMs()):F0} fps)\n");
        _text.Append(CultureInfo.InvariantCulture, $"draw calls {metrics.DrawCount}  sprites {metrics.SpriteCount}  textures {metrics.TextureCount}  items {items}\n");
        _text.Append(CultureInfo.InvariantCulture, $"scene {world.Scene.Name}  t {world.Time.SceneTime:F1}s  objects {world.Objects.Count}  {atlasInfo}\n");
        _text.Append(CultureInfo.InvariantCulture, $"pointer {world.Input.PointerPosition.X:F0},{world.Input.PointerPosition.Y:F0}  world {point.X:F2},{point.Y:F2}\n");
        foreach (var c in _under)
            _text.Append(c == top ? "> " : "  ").Append(PathOf(c.GameObject)).Append('\n');

        var lines = _text.ToString().TrimEnd('\n');
        var lineCount = lines.Count(ch => ch == '\n') + 1;
        ui.Rect(new UiRect(6, 6, 700, lineCount * 22 + 12), new Color(0f, 0f, 0f, 0.6f));
        // The y is the box's vertical middle: four lines give a height of 100 from 6, so 56.
        ui.Text(lines, new Vec2(14, 12 + lineCount * 11), 22, Color.White, align: -1, bold: false);
    }

    private static string PathOf(GameObject go)
    {
        var name = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) name = t.GameObject.Name + "/" + name;
        return name;
    }
}
