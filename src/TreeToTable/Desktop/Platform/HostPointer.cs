using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The game's pointer from the host's mouse or finger, once a frame, in logical points (1280 × 720 over the
/// picture, whatever the window's size and bars).
/// <para>Every frame starts from the pointer's screen point as it is now, so the world point the game works
/// out through the camera of that frame keeps what is held under the finger while the view moves, even
/// when the pointer itself stands still.</para>
/// <para>A press that began on the picture goes on for as long as the button is down, wherever the pointer
/// goes: off the picture (onto a bar, or out of the window) it is kept on the picture's edge nearest to it,
/// so a held piece stays in view at the edge; the release, wherever it happens, is a release at that edge.
/// A press that began off the picture (on a bar) is left where it is: it reaches nothing.</para>
/// </summary>
internal sealed class HostPointer
{
    private bool _wasDown;
    private bool _keepOnPicture;

    /// <summary>The pointer of this frame from a point in back-buffer pixels and whether the button (or the
    /// finger) is down; <paramref name="picture"/> is where the 16:9 picture lies in the back buffer.</summary>
    public (Vec2 Position, bool Held) Next(Vec2 pixel, bool down, Letterbox picture)
    {
        var at = picture.ToLogical(pixel);
        if (down && !_wasDown) _keepOnPicture = picture.Contains(pixel);
        var keep = _keepOnPicture && (down || _wasDown);
        _wasDown = down;
        if (!down) _keepOnPicture = false;
        return (keep ? OnPicture(at) : at, down);
    }

    /// <summary>The nearest point of the picture.</summary>
    public static Vec2 OnPicture(Vec2 logical) =>
        new(Math.Clamp(logical.X, 0f, Letterbox.LogicalWidth), Math.Clamp(logical.Y, 0f, Letterbox.LogicalHeight));
}
