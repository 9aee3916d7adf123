using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>Where a pointer aims at an object: input scripts, the autoplay player and the help all tap
/// and drag to the same point.</summary>
public static class PointerTargets
{
    /// <summary>The centre of an object's collider, else of its sprite, else its position.</summary>
    public static Vector3 CentreOf(GameObject go)
    {
        var col = go.GetComponent<BoxCollider>();
        if (col is not null) return col.WorldCenter;
        var sprite = go.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            var (min, max) = sprite.WorldBounds();
            return new Vector3((min + max) / 2, 0);
        }
        return go.Transform.Position;
    }
}
