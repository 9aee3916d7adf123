using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Drifts its object sideways and brings it round again past the far edge (clouds, birds).</summary>
public sealed class Drift : GameBehaviour
{
    /// <summary>Units per second; negative drifts left.</summary>
    public float speed = 0.25f;
    /// <summary>Left and right ends of the drift in world x; past one end the object comes back at the other.</summary>
    public Vector2 range = new(-9, 9);

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += speed * Time.DeltaTime;
        var width = range.Y - range.X;
        if (width > 0)
        {
            if (p.X > range.Y) p.X -= width;
            else if (p.X < range.X) p.X += width;
        }
        Transform.LocalPosition = p;
    }
}
