using System.Globalization;
using System.Numerics;

namespace TreeToTable.Engine.Tweens;

/// <summary>
/// One tween request: the named parameters of a move, rotate, scale or shake, each with its default
/// when absent. A value type, so that building and comparing requests allocates nothing; two requests
/// are equal when every parameter is equal.
/// </summary>
public readonly record struct TweenRequest
{
    public float? X { get; init; }
    public float? Y { get; init; }
    public float? Z { get; init; }
    /// <summary>All three target axes at once (move); wins over X/Y/Z.</summary>
    public Vector3? Position { get; init; }
    /// <summary>Largest offset per axis (shake-position).</summary>
    public Vector3? Amount { get; init; }
    public float Time { get; init; } = 1f;
    /// <summary>Units (degrees for rotate) per second; replaces <see cref="Time"/> when set.</summary>
    public float? Speed { get; init; }
    public float Delay { get; init; }
    public int EaseType { get; init; } = Ease.OutExpo;
    public int LoopType { get; init; } = Loop.None;
    public bool IsLocal { get; init; }
    public string? OnComplete { get; init; }
    public GameObject? OnCompleteTarget { get; init; }

    public TweenRequest() { }

    /// <summary>
    /// Builds a request from name/value pairs. Names are matched without regard to case; numbers of any
    /// numeric type are taken as floats; names the facility does not know are ignored.
    /// </summary>
    public static TweenRequest FromPairs(params (string Name, object? Value)[] pairs)
    {
        var r = new TweenRequest();
        foreach (var (name, value) in pairs)
        {
            switch (name.ToLowerInvariant())
            {
                case "x": r = r with { X = ToFloat(value) }; break;
                case "y": r = r with { Y = ToFloat(value) }; break;
                case "z": r = r with { Z = ToFloat(value) }; break;
                case "position": r = r with { Position = (Vector3?)value }; break;
                case "amount": r = r with { Amount = (Vector3?)value }; break;
                case "time": r = r with { Time = ToFloat(value) }; break;
                case "speed": r = r with { Speed = ToFloat(value) }; break;
                case "delay": r = r with { Delay = ToFloat(value) }; break;
                case "easetype": r = r with { EaseType = (int)ToFloat(value) }; break;
                case "looptype": r = r with { LoopType = (int)ToFloat(value) }; break;
                case "islocal": r = r with { IsLocal = value is true }; break;
                case "oncomplete": r = r with { OnComplete = value as string }; break;
                case "oncompletetarget": r = r with { OnCompleteTarget = value as GameObject }; break;
                default: break;
            }
        }
        return r;
    }

    /// <summary>The same answer as <c>==</c>, without going through the comparers field by field: the
    /// tween system asks it every time a tween starts on an object that already runs one.</summary>
    internal bool SameAs(in TweenRequest o) =>
        Same(X, o.X) && Same(Y, o.Y) && Same(Z, o.Z)
        && Same(Position, o.Position) && Same(Amount, o.Amount)
        && Time.Equals(o.Time) && Same(Speed, o.Speed) && Delay.Equals(o.Delay)
        && EaseType == o.EaseType && LoopType == o.LoopType && IsLocal == o.IsLocal
        && string.Equals(OnComplete, o.OnComplete) && ReferenceEquals(OnCompleteTarget, o.OnCompleteTarget);

    private static bool Same(float? a, float? b) =>
        a.HasValue == b.HasValue && a.GetValueOrDefault().Equals(b.GetValueOrDefault());

    private static bool Same(Vector3? a, Vector3? b) =>
        a.HasValue == b.HasValue && a.GetValueOrDefault().Equals(b.GetValueOrDefault());

    private static float ToFloat(object? value) => value switch
    {
        null => 0f,
        float f => f,
        IConvertible c => c.ToSingle(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException($"tween parameter value {value} is not a number"),
    };
}
