using System.Numerics;

namespace TreeToTable.Game;

/// <summary>A rectangle of the world where a held item is taken. Its bounds are outside: only a position
/// strictly between them is in.</summary>
public readonly record struct DropZone(float MinX, float MaxX, float MinY, float MaxY)
{
    /// <summary>The square of half-size <paramref name="reach"/> around a point (a silhouette that takes its piece).</summary>
    public static DropZone Around(Vector3 centre, float reach) =>
        new(centre.X - reach, centre.X + reach, centre.Y - reach, centre.Y + reach);

    public bool Contains(Vector3 p) => p.X > MinX && p.X < MaxX && p.Y > MinY && p.Y < MaxY;

    public Vector3 Centre => new((MinX + MaxX) / 2, (MinY + MaxY) / 2, 0);
}
