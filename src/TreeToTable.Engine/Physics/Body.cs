using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>A falling body: gravity pulls it down until its box rests on a solid (non-trigger) collider.</summary>
public sealed class Body : Component
{
    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    public bool Resting { get; internal set; }
}
