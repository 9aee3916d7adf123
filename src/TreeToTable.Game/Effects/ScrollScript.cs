using System.Numerics;

namespace TreeToTable.Game;

/// <summary>Moves its object steadily along its own axes: a turned object moves the way it faces, whatever
/// its parent's scale.</summary>
public sealed class ScrollScript : GameBehaviour
{
    public Vector2 speed;
    public Vector2 direction;

    protected override void Update()
    {
        var step = new Vector3(speed.X * direction.X, speed.Y * direction.Y, 0) * Time.DeltaTime;
        Transform.Position += Vector3.Transform(step, Transform.Rotation);
    }
}
