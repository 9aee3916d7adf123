using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Desktop.Rendering;
using TreeToTable.Desktop.Text;
using TreeToTable.Engine;
using TreeToTable.Game;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop;

/// <summary>
/// Draws a frame: black bars, the world in its 16:9 picture from its scene's pictures, the help the window
/// shows (the idle hand, the rings, the wiggle), then the platform layer on top from its own pictures (the
/// banner, dialogs, the demo's finger), and the F3 debug overlay over everything.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Canvas2D _canvas;
    private readonly WorldRenderer _renderer;
    private readonly UiPainter _ui;

    public FramePainter(GraphicsDevice device, GlyphSource letters, PictureStreamer pictures, DesktopLog log)
    {
        _device = device;
        _canvas = new Canvas2D(device);
        var text = new TextDrawer(letters);
        _renderer = new WorldRenderer(text)
        {
            OnMissingImage = name => log.Warn($"no picture named \"{name}\"; it is drawn as nothing"),
            OnPictureNotThere = picture =>
            {
                if (!pictures.ShowWholeScene(picture)) return false;
                _canvas.Atlas = pictures.SceneAtlas;
                return true;
            },
        };
        _ui = new UiPainter(_canvas, text);
    }

    public DebugOverlay Debug { get; } = new();

    /// <summary>Draws the frame into the back buffer; returns what it asked of the graphics card.</summary>
    /// <param name="driver">the demo's player, when the game plays itself (no help then, but its finger)</param>
    /// <param name="elapsed">seconds since the last frame, for the overlay's frame time</param>
    public GraphicsMetrics Draw(World world, PlatformLayer layer, IInputDriver? driver, PlayHelp help, PictureStreamer pictures,
        Letterbox box, double runTime, double elapsed)
    {
        var pp = _device.PresentationParameters;
        var full = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Viewport = full;
        _device.Clear(Color.Black);
        ReserveAtSceneLoad(world, pictures);
        var frameStart = _device.Metrics;
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        var picture = new Vec2(box.Width, box.Height);

        var before = _device.Metrics;
        _canvas.Begin(picture);
        // The world draws from its scene's pictures, the platform layer on top from its own: two textures, one batch each.
        _canvas.Atlas = pictures.SceneAtlas;
        _canvas.Rect(0, 0, box.Width, box.Height, Canvas2D.Premultiplied(WorldRenderer.BackgroundOf(world)));
        _renderer.Nudge = driver is null && help.NotYet.Piece is { } wiggling ? (wiggling, help.NotYet.Offset) : null;
        _renderer.Draw(_canvas, world);
        var helps = driver is null && HelpDrawer.Shows(help);
        if (helps)
        {
            HelpDrawer.DrawMoment(_canvas, world, help, picture, runTime);
            HelpDrawer.DrawCarry(_canvas, help, picture, runTime);
            HelpDrawer.DrawRing(_canvas, world, help, picture, runTime);
        }
        if (layer.Shows || driver is not null || Debug.Visible || helps)
        {
            // Dialogs and the full-screen ad need the layer's whole set; the banner and the finger its small one.
            _canvas.Atlas = pictures.LayerPictures(layer.IsModal || Debug.Visible, runTime);
            if (helps) HelpDrawer.DrawHand(_canvas, help, picture);
            layer.Draw(_ui);
            if (driver is not null) DrawFinger(world, picture);
        }
        _canvas.End();
        var metrics = _device.Metrics - before;

        Debug.CountFrame(elapsed);
        if (Debug.Visible)
        {
            _canvas.Begin(picture);
            var halfHeight = world.MainCamera?.HalfHeight is > 0 and var hh ? hh : 3.6f;
            Debug.Draw(_ui, world, metrics, _renderer.LastItemCount, pictures.Info, box.Height / (2f * halfHeight));
            _canvas.End();
        }
        _device.Viewport = full;
        return _device.Metrics - frameStart;
    }

    /// <summary>Quads the sprite batch has room for: a finish's confetti (two bursts of 256) over the busiest
    /// scene's pictures, with room to spare.</summary>
    private const int ReservedQuads = 2048;
    private int _generation = -1;

    /// <summary>At the first scene load after the start (a frame that loads a scene makes what it needs), the
    /// sprite batch gets its room, so that no frame of play makes it grow; not counted in the frame's metrics.</summary>
    private void ReserveAtSceneLoad(World world, PictureStreamer pictures)
    {
        var generation = world.Scene.Generation;
        if (generation == _generation) return;
        var first = _generation < 0;
        _generation = generation;
        if (first) return;
        _canvas.Atlas = pictures.SceneAtlas;
        _canvas.Reserve(ReservedQuads, new Vec2(_device.Viewport.Width, _device.Viewport.Height));
    }

    /// <summary>Demo mode: a finger shows where the game is tapping and dragging.</summary>
    private void DrawFinger(World world, Vec2 picture)
    {
        var s = picture.Y / 720f;
        var p = world.Input.PointerPosition;
        var press = world.Input.PointerHeld ? 0.88f : 1f;
        // The fingertip of the picture (22, 5 of 90 × 110) sits on the pointer.
        _canvas.Image("hand_pointer", (p.X - 22 * press) * s, (p.Y - 5 * press) * s, 90 * s * press, 110 * s * press, Color.White);
    }

    public void Dispose() => _canvas.Dispose();
}
