using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Answers a press on a piece that cannot move yet (one of the pieces lying about that is not the one the
/// planner names, or a button shown but switched off) with a small wiggle for the host to draw, and a count the host plays a soft sound on. It
/// only reads the world: the piece stays where the story put it, and nothing of it is in a trace.
/// </summary>
public sealed class NotYet
{
    /// <summary>How long a wiggle lasts.</summary>
    public const float Seconds = 0.45f;
    /// <summary>Its widest swing, in world units, and how many times a second it swings.</summary>
    private const float Swing = 0.07f;
    private const float Rate = 9f;
    /// <summary>A piece a child takes in the hand: no side larger than this, in world units (a truck, a
    /// machine or a wall is not a piece).</summary>
    public const float LargestPiece = 3f;

    private float _age = Seconds;

    /// <summary>The piece wiggling now; null when none does.</summary>
    public GameObject? Piece { get; private set; }

    /// <summary>Times a press was answered (the host plays the sound once for each).</summary>
    public int Answers { get; private set; }

    /// <summary>The wiggle's offset this frame, in world units (sideways, fading out).</summary>
    public Vector2 Offset => Piece is null ? Vector2.Zero
        : new Vector2(Swing * MathF.Sin(_age * Rate * MathF.Tau) * (1f - _age / Seconds), 0f);

    public void Update(float dt)
    {
        if (Piece is null) return;
        _age += dt;
        if (_age >= Seconds || Piece.IsDestroyed) Piece = null;
    }

    public void Clear()
    {
        Piece = null;
        _age = Seconds;
    }

    /// <summary>A press of the child's at that screen point: wiggles the piece under it if it is one that
    /// cannot move now; <paramref name="moment"/> is the piece the planner names (none: null).</summary>
    public bool Press(World world, Vector2 screen, GameObject? moment)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.MainCamera is not { } cam || !Camera.IsOnScreen(screen)) return false;
        var p = cam.ScreenToWorld(screen);
        var hit = world.Physics.HitTest(new Vector2(p.X, p.Y), c => c.Enabled && IsPiece(c, moment));
        if (hit is null) return false;
        Piece = hit.GameObject;
        _age = 0;
        Answers++;
        return true;
    }

    /// <summary>Shown whole, small enough to take, not a live button, not answering presses itself (a piece
    /// that moves, held or not) and not the piece of the moment; or a button shown but switched off.</summary>
    private static bool IsPiece(BoxCollider c, GameObject? moment)
    {
        var go = c.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        if (go.GetComponent<SpriteRenderer>() is not { Enabled: true } sprite || sprite.Color.A < 0.9f) return false;
        var (min, max) = c.WorldBounds();
        var size = max - min;
        if (size.X > LargestPiece || size.Y > LargestPiece) return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o == moment) return false;
            foreach (var comp in o.Components)
            {
                // A button shown but switched off cannot be pressed yet, like a piece; a live one answers itself.
                if (comp is ZorbButton button) return !button.IsLive;
                if (comp is IPointerHandler && comp is Behaviour { IsLive: true }) return false;
            }
        }
        return true;
    }
}
