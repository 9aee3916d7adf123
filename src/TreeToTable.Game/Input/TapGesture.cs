using System.Numerics;

namespace TreeToTable.Game;

/// <summary>
/// A tap, as a child makes one: the finger comes down and lifts again soon, without moving. A young child's
/// tap lasts a quarter to half a second and wanders a few millimetres; a press held longer or moved further
/// is a drag (or a hold), and goes on as one.
/// </summary>
public static class TapGesture
{
    /// <summary>The longest press that is still a tap.</summary>
    public const float MaxSeconds = 0.5f;
    /// <summary>How far, in view units, the finger may wander during a tap (the view is 12.8 units across).</summary>
    public const float MaxTravel = 0.3f;
    /// <summary>Screen points per view unit: the picture is 1280 points across its 12.8 units.</summary>
    public const float PointsPerViewUnit = 100f;

    /// <summary>How far apart two screen points are, in view units.</summary>
    public static float Travel(Vector2 from, Vector2 to) => Vector2.Distance(from, to) / PointsPerViewUnit;

    /// <summary>Whether a press that lasted <paramref name="seconds"/> and wandered at most
    /// <paramref name="travel"/> view units from where it came down is a tap.</summary>
    public static bool Is(double seconds, float travel) => seconds <= MaxSeconds && travel <= MaxTravel;
}
