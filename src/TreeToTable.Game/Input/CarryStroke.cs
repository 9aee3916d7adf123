using System.Numerics;

namespace TreeToTable.Game;

/// <summary>
/// The way a piece is carried to its goal for a child who does not drag it (the next-move key, a tap on
/// the goal): world points with the time each is reached. The carry eases in and out over about
/// <see cref="CarrySeconds"/>, slowly enough to watch; the goal's sweep after it (a spray can over a table)
/// goes at <see cref="SweepSpeed"/>; at the end the piece rests a moment on the goal, so that the drop is taken.
/// </summary>
public sealed class CarryStroke
{
    public const float CarrySeconds = 1.0f;
    /// <summary>World units a second along a goal's sweep after the carry.</summary>
    public const float SweepSpeed = 4.8f;
    /// <summary>The rest on the goal at the end.</summary>
    public const float HoldAfter = 0.2f;

    private readonly List<(float At, Vector3 Point)> _points = new(40);

    public int Count => _points.Count;

    /// <summary>When the last point is reached.</summary>
    public float End => _points.Count == 0 ? 0 : _points[^1].At;

    public void Clear() => _points.Clear();

    public void Add(float at, Vector3 point) => _points.Add((at, point));

    /// <summary>
    /// Plans a carry from <paramref name="from"/>: it rests there <paramref name="holdBefore"/> seconds, then
    /// passes through <paramref name="path"/>: its legs up to <paramref name="carryEnd"/> are the carry, the
    /// rest are the goal's sweep.
    /// </summary>
    public void Plan(Vector3 from, float holdBefore, IReadOnlyList<Vector3> path, int carryEnd)
    {
        ArgumentNullException.ThrowIfNull(path);
        _points.Clear();
        _points.Add((0, from));
        var t = holdBefore;
        _points.Add((t, from));
        var carryLeg = CarrySeconds / (carryEnd + 1);
        for (var leg = 0; leg < path.Count; leg++)
        {
            var to = path[leg];
            if (leg <= carryEnd)
            {
                // The carry eases in and out; ten points along it are close enough for a straight leg.
                const int Steps = 10;
                for (var i = 1; i <= Steps; i++)
                {
                    var k = i / (float)Steps;
                    _points.Add((t + carryLeg * k, Vector3.Lerp(from, to, k * k * (3 - 2 * k))));
                }
                t += carryLeg;
            }
            else
            {
                t += Math.Max(0.1f, Vector3.Distance(from, to) / SweepSpeed);
                _points.Add((t, to));
            }
            from = to;
        }
        _points.Add((t + HoldAfter, from));
    }

    /// <summary>The stroke's point at that time, straight between its points.</summary>
    public Vector3 At(float time)
    {
        if (time <= _points[0].At) return _points[0].Point;
        for (var i = 1; i < _points.Count; i++)
        {
            var (t1, p1) = _points[i];
            if (time > t1) continue;
            var (t0, p0) = _points[i - 1];
            return t1 <= t0 ? p1 : Vector3.Lerp(p0, p1, (time - t0) / (t1 - t0));
        }
        return _points[^1].Point;
    }
}
