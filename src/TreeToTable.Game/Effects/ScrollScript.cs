using System.Collections;
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Moves its object steadily along its own axes.</summary>
public sealed class ScrollScript : GameBehaviour
{
    public Vector2 speed;
    public Vector2 direction;

    protected override void Update()
    {
        var step = new Vector3(speed.X * direction.X, speed.Y * direction.Y, 0) * Time.DeltaTime;
        Transform.LocalPosition += Vector3.Transform(step, Transform.LocalRotation);
    }
}
