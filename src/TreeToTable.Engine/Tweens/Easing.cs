using System.Runtime.CompilerServices;

namespace TreeToTable.Engine.Tweens;

/// <summary>
/// The curve table of the tween facility. Every curve is a function of progress <c>p</c> in 0..1 that
/// is linear in the start and the change: <c>value = start + (end - start) * Unit(curve, p)</c>.
/// All curves give exactly <c>start</c> at p = 0 and exactly <c>start + (end - start)</c> at p = 1,
/// except punch, which gives <c>start</c> at both ends.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float Overshoot = 1.70158f;
    private const float InOutOvershoot = Overshoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticShift = ElasticPeriod / 4f;           // period / (2 pi) * asin(1)
    private const float ElasticOmega = 2f * MathF.PI / ElasticPeriod;

    /// <summary>Whether <paramref name="curve"/> is one of the curve numbers (see <see cref="Ease"/>).</summary>
    public static bool IsValid(int curve) => (uint)curve < Ease.Count;

    /// <summary>The value of <paramref name="curve"/> between <paramref name="start"/> and
    /// <paramref name="end"/> at progress <paramref name="p"/>.</summary>
    public static float Evaluate(int curve, float start, float end, float p)
    {
        if (!IsValid(curve)) throw new ArgumentOutOfRangeException(nameof(curve), curve, $"no tween curve number {curve}");
        var d = end - start;
        if (p == 0f) return start;
        if (p == 1f) return curve == Ease.Punch ? start : start + d;
        return start + d * Unit(curve, p);
    }

    /// <summary>The share of the change reached at progress <paramref name="p"/>: exactly 0 at p = 0 and
    /// exactly 1 at p = 1 (punch: 0 at both ends).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Factor(int curve, float p)
    {
        if (p == 0f) return 0f;
        if (p == 1f) return curve == Ease.Punch ? 0f : 1f;
        return Unit(curve, p);
    }

    /// <summary>The curve from 0 to 1 (punch: from 0 back to 0), as the textbook equations give it;
    /// some of them miss 0 or 1 at the very ends by a little, which <see cref="Factor"/> corrects.</summary>
    public static float Unit(int curve, float p)
    {
        switch (curve)
        {
            case Ease.InQuad: return p * p;
            case Ease.OutQuad: return -p * (p - 2f);
            case Ease.InOutQuad:
                p *= 2f;
                if (p < 1f) return 0.5f * p * p;
                p -= 1f;
                return -0.5f * (p * (p - 2f) - 1f);

            case Ease.InCubic: return p * p * p;
            case Ease.OutCubic: p -= 1f; return p * p * p + 1f;
            case Ease.InOutCubic:
                p *= 2f;
                if (p < 1f) return 0.5f * p * p * p;
                p -= 2f;
                return 0.5f * (p * p * p + 2f);

            case Ease.InQuart: return p * p * p * p;
            case Ease.OutQuart: p -= 1f; return -(p * p * p * p - 1f);
            case Ease.InOutQuart:
                p *= 2f;
                if (p < 1f) return 0.5f * p * p * p * p;
                p -= 2f;
                return -0.5f * (p * p * p * p - 2f);

            case Ease.InQuint: return p * p * p * p * p;
            case Ease.OutQuint: p -= 1f; return p * p * p * p * p + 1f;
            case Ease.InOutQuint:
                p *= 2f;
                if (p < 1f) return 0.5f * p * p * p * p * p;
                p -= 2f;
                return 0.5f * (p * p * p * p * p + 2f);

            case Ease.InSine: return 1f - MathF.Cos(p * HalfPi);
            case Ease.OutSine: return MathF.Sin(p * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * p) - 1f);

            case Ease.InExpo: return p == 0f ? 0f : MathF.Pow(2f, 10f * (p - 1f));
            case Ease.OutExpo: return p == 1f ? 1f : 1f - MathF.Pow(2f, -10f * p);
            case Ease.InOutExpo:
                if (p == 0f) return 0f;
                if (p == 1f) return 1f;
                p *= 2f;
                if (p < 1f) return 0.5f * MathF.Pow(2f, 10f * (p - 1f));
                p -= 1f;
                return 0.5f * (2f - MathF.Pow(2f, -10f * p));

            case Ease.InCirc: return -(MathF.Sqrt(1f - p * p) - 1f);
            case Ease.OutCirc: p -= 1f; return MathF.Sqrt(1f - p * p);
            case Ease.InOutCirc:
                p *= 2f;
                if (p < 1f) return -0.5f * (MathF.Sqrt(1f - p * p) - 1f);
                p -= 2f;
                return 0.5f * (MathF.Sqrt(1f - p * p) + 1f);

            case Ease.Linear: return p;

            case Ease.Spring:
            {
                var q = Math.Clamp(p, 0f, 1f);
                var rest = 1f - q;
                return (q + MathF.Sin(q * MathF.PI * (0.2f + 2.5f * q * q * q)) * MathF.Pow(rest, 2.2f)) * (1f + 1.2f * rest);
            }

            case Ease.InBounce: return 1f - OutBounce(1f - p);
            case Ease.OutBounce: return OutBounce(p);
            case Ease.InOutBounce:
                return p < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * p)) : 0.5f * OutBounce(2f * p - 1f) + 0.5f;

            case Ease.InBack: return p * p * ((Overshoot + 1f) * p - Overshoot);
            case Ease.OutBack: p -= 1f; return p * p * ((Overshoot + 1f) * p + Overshoot) + 1f;
            case Ease.InOutBack:
                p *= 2f;
                if (p < 1f) return 0.5f * (p * p * ((InOutOvershoot + 1f) * p - InOutOvershoot));
                p -= 2f;
                return 0.5f * (p * p * ((InOutOvershoot + 1f) * p + InOutOvershoot) + 2f);

            case Ease.InElastic:
                if (p == 0f) return 0f;
                if (p == 1f) return 1f;
                p -= 1f;
                return -(MathF.Pow(2f, 10f * p) * MathF.Sin((p - ElasticShift) * ElasticOmega));
            case Ease.OutElastic:
                if (p == 0f) return 0f;
                if (p == 1f) return 1f;
                return 1f + MathF.Pow(2f, -10f * p) * MathF.Sin((p - ElasticShift) * ElasticOmega);
            case Ease.InOutElastic:
            {
                if (p == 0f) return 0f;
                var t = 2f * p;
                if (t == 2f) return 1f;
                var u = t - 1f;
                var wave = MathF.Sin((u - ElasticShift) * ElasticOmega);
                return t < 1f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * wave
                    : 1f + 0.5f * MathF.Pow(2f, -10f * u) * wave;
            }

            case Ease.Punch:
                // A decaying wave with no phase shift, so it leaves the start smoothly: it peaks at
                // start + 0.63 * change near p = 0.06 and swings ever smaller around the start.
                if (p == 0f || p == 1f) return 0f;
                return MathF.Pow(2f, -10f * p) * MathF.Sin(p * ElasticOmega);

            default:
                throw new ArgumentOutOfRangeException(nameof(curve), curve, $"no tween curve number {curve}");
        }
    }

    private static float OutBounce(float p)
    {
        const float k = 7.5625f;
        if (p < 1f / 2.75f) return k * p * p;
        if (p < 2f / 2.75f)
        {
            p -= 1.5f / 2.75f;
            return k * p * p + 0.75f;
        }
        if (p < 2.5f / 2.75f)
        {
            p -= 2.25f / 2.75f;
            return k * p * p + 0.9375f;
        }
        p -= 2.625f / 2.75f;
        return k * p * p + 0.984375f;
    }
}
