using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>
/// Bobs its object by (<see cref="dx"/>, <see cref="dy"/>) and back, for ever, in its parent's own units. A marker
/// that points at a piece rides with the piece this way, also once the piece has been flattened to a depth scale
/// of 0 (the bobbing arrows move in world units, which a parent without depth cannot turn back into its own).
/// </summary>
public sealed class LocalBobEffect : GameBehaviour
{
    /// <summary>How far the bob goes sideways; a right-pointing arrow pulls back to the left.</summary>
    public float dx = -0.2f;
    /// <summary>How far the bob goes up (negative: down).</summary>
    public float dy;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        MoveTo(GameObject, new TweenRequest
        {
            Position = new Vector3(p.X + dx, p.Y + dy, p.Z),
            Time = 0.5f,
            EaseType = Ease.OutSine,
            LoopType = Loop.PingPong,
            IsLocal = true,
        });
    }
}
