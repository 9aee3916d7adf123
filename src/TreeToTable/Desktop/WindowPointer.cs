using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using TreeToTable.Desktop.Platform;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop;

/// <summary>The child's finger on the window: the first finger while one touches (more are ignored), else
/// the mouse, asked afresh every frame (see <see cref="HostPointer"/>), with a quick tap between two frames
/// still counted and presses and releases placed where they happened (<see cref="QuickClicks"/>, <see cref="ClickPoints"/>).</summary>
internal sealed class WindowPointer(GameWindow window, QuickClicks? quickClicks)
{
    private readonly HostPointer _pointer = new();
    private IMouseSource? _mouse;
    private int? _touchId;
    private Vec2 _touchAt;
    private readonly ClickPoints _clicks = new();

    /// <summary>The pointer in back-buffer pixels, kept to the picture while a press lasts.</summary>
    public (Vec2 Position, bool Held) Read(PresentationParameters buffer)
    {
        var client = window.ClientBounds;
        // Window points to back-buffer pixels (they differ on high-density screens).
        var kx = client.Width > 0 ? (float)buffer.BackBufferWidth / client.Width : 1f;
        var ky = client.Height > 0 ? (float)buffer.BackBufferHeight / client.Height : 1f;
        var box = Letterbox.Fit(buffer.BackBufferWidth, buffer.BackBufferHeight);

        var touches = TouchPanel.GetState();
        var touching = false;
        foreach (var t in touches)
        {
            if (_touchId is null && t.State == TouchLocationState.Pressed) _touchId = t.Id;
            if (t.Id != _touchId) continue;
            _touchAt = new Vec2(t.Position.X, t.Position.Y);
            touching = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            if (!touching) _touchId = null;
        }
        if (_touchId is not null && !touching)
        {
            // The finger is gone without a release report.
            var seen = false;
            foreach (var t in touches) seen |= t.Id == _touchId;
            if (!seen) _touchId = null;
        }
        if (touching || _touchId is not null)
            return _pointer.Next(new Vec2(_touchAt.X * kx, _touchAt.Y * ky), touching, box);

        // The mouse's screen point as it is now, asked afresh every frame (see HostPointer).
        var now = (_mouse ??= new SystemMouse(() => (window.ClientBounds.X, window.ClientBounds.Y))).Look();
        var mouse = _clicks.Next(now, quickClicks?.Events.Take() ?? default);
        return _pointer.Next(new Vec2(mouse.WindowPoint.X * kx, mouse.WindowPoint.Y * ky), mouse.LeftDown, box);
    }
}
