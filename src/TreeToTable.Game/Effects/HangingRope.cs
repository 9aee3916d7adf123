using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// A rope (or chain) that hangs from its object down to <see cref="end"/>: every frame, after the moves
/// of the frame, its tiled or stretched sprite is made as long as the drop between the two, so a hook
/// block that is lowered or raised stays on its rope. The sprite is drawn downwards from the object
/// (pivot at its top); the rope keeps the width the scene gave it.
/// </summary>
public sealed class HangingRope : GameBehaviour
{
    /// <summary>What the rope holds up: its lower end is at this object's world height.</summary>
    public GameObject? end;

    protected override void Start() => Stretch();

    protected override void LateUpdate() => Stretch();

    private void Stretch()
    {
        if (end is null || GameObject.GetComponent<SpriteRenderer>() is not { } sprite) return;
        var drop = MathF.Max(0, Transform.Position.Y - end.Transform.Position.Y);
        if (MathF.Abs(sprite.Size.Y - drop) < 1e-5f) return;
        var width = sprite.Size.X > 0 ? sprite.Size.X : sprite.DrawSize.X;
        sprite.Size = new Vector2(width, drop);
    }
}
