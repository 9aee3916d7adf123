namespace TreeToTable.Engine.Data;

/// <summary>
/// The range of every number a scene file may give: far wider than any scene needs, narrow enough that no
/// value makes the game misbehave. The schema beside the scene files gives the same ranges to editors.
/// </summary>
public static class SceneRanges
{
    /// <summary>Object positions, each of x, y and z.</summary>
    public static readonly NumberRange Position = new(-10_000, 10_000);
    /// <summary>Rotations and particle directions in degrees (ten turns either way).</summary>
    public static readonly NumberRange Degrees = new(-3_600, 3_600);
    public static readonly NumberRange Scale = new(-1_000, 1_000);
    /// <summary>Drawing orders of sprites, texts and particles.</summary>
    public static readonly NumberRange Order = new(-10_000, 10_000, Whole: true);
    /// <summary>Alpha, sound volume, colour channels.</summary>
    public static readonly NumberRange Fraction = new(0, 1);
    /// <summary>Sizes in world units: tiled and stretched sprites, colliders, particle areas, text wrap widths.</summary>
    public static readonly NumberRange Size = new(0, 1_000);
    /// <summary>Collider centres and texture offsets.</summary>
    public static readonly NumberRange Offset = new(-1_000, 1_000);
    /// <summary>Sprite pivots, as fractions of the picture (a pivot may lie outside it).</summary>
    public static readonly NumberRange Pivot = new(-10, 10);
    public static readonly NumberRange ClipFps = new(0, 120, MinExcluded: true);
    public static readonly NumberRange CameraHalfHeight = new(0.1, 100);
    public static readonly NumberRange TextSize = new(0.01, 10);
    /// <summary>Text alignment: -1 left, 0 centre, 1 right.</summary>
    public static readonly NumberRange Align = new(-1, 1, Whole: true);
    public static readonly NumberRange GravityScale = new(-100, 100);
    public static readonly NumberRange ParticleRate = new(0, 1_000);
    public static readonly NumberRange ParticleBurst = new(0, 1_000, Whole: true);
    public static readonly NumberRange ParticleMax = new(1, ParticleEmitter.MaxPool, Whole: true);
    public static readonly NumberRange ParticleDuration = new(0, 600);
    public static readonly NumberRange ParticleLifetime = new(0, 60);
    public static readonly NumberRange ParticleSpeed = new(-1_000, 1_000);
    public static readonly NumberRange ParticleGravity = new(-1_000, 1_000);
    public static readonly NumberRange ParticleSize = new(0, 100);
    /// <summary>Particle spin in degrees per second.</summary>
    public static readonly NumberRange ParticleSpin = new(-10_000, 10_000);
    /// <summary>Any number given to a behaviour's field (a whole number for a whole-number field).</summary>
    public static readonly NumberRange FieldNumber = new(-100_000, 100_000);
    public static readonly NumberRange FieldWhole = FieldNumber with { Whole = true };
}
