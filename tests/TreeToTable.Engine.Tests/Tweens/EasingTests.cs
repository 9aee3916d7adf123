/*
 * Checks the engine's easing curves against a second set of formulas and against a few values
 * worked out by hand. AllCurves feeds every curve number below Ease.Count to three theories: one
 * compares points inside the curve with Reference, one demands exact values at both ends, and one
 * walks the curve in small steps looking for jumps. Evaluate is tested with start and end values,
 * Easing.Factor with the bare progress. A new curve therefore also needs a case in Reference, or
 * the first theory fails with its exception.
 */
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

public class EasingTests
{
    // Reference shapes from 0 to 1, written independently of the engine (mostly in the "(2 - 2p)" and
    // "10p - 10" forms rather than the shifted-progress forms the engine uses), in double precision.
    private static double Reference(int curve, double p)
    {
        // c3 is c1 + 1 so that InBack, c3 - c1 at p = 1, lands on 1. A third of a full turn per
        // tenth of progress gives the elastic waves a period of 0.3.
        const double c1 = 1.70158, c2 = c1 * 1.525, c3 = c1 + 1, third = 2 * Math.PI / 3;
        switch (curve)
        {
            case Ease.InQuad: return p * p;
            case Ease.OutQuad: return 1 - (1 - p) * (1 - p);
            // Both halves of an in-out curve must give 0.5 in the middle. Here 2 * 0.25 and 1 - 1
            // / 2 do.
            case Ease.InOutQuad: return p < 0.5 ? 2 * p * p : 1 - Math.Pow(2 - 2 * p, 2) / 2;
            case Ease.InCubic: return p * p * p;
            case Ease.OutCubic: return 1 - Math.Pow(1 - p, 3);
            case Ease.InOutCubic: return p < 0.5 ? 4 * p * p * p : 1 - Math.Pow(2 - 2 * p, 3) / 2;
            case Ease.InQuart: return Math.Pow(p, 4);
            case Ease.OutQuart: return 1 - Math.Pow(1 - p, 4);
            case Ease.InOutQuart: return p < 0.5 ? 8 * Math.Pow(p, 4) : 1 - Math.Pow(2 - 2 * p, 4) / 2;
            case Ease.InQuint: return Math.Pow(p, 5);
            case Ease.OutQuint: return 1 - Math.Pow(1 - p, 5);
            case Ease.InOutQuint: return p < 0.5 ? 16 * Math.Pow(p, 5) : 1 - Math.Pow(2 - 2 * p, 5) / 2;
            case Ease.InSine: return 1 - Math.Cos(p * Math.PI / 2);
            case Ease.OutSine: return Math.Sin(p * Math.PI / 2);
            case Ease.InOutSine: return (1 - Math.Cos(Math.PI * p)) / 2;
            // At p = 0 this is 2^-10, about 0.001, and not 0. The plain formula misses its end, so
            // the ends have a test of their own and are not compared with this method.
            case Ease.InExpo: return Math.Pow(2, 10 * p - 10);
            case Ease.OutExpo: return 1 - Math.Pow(2, -10 * p);
            case Ease.InOutExpo: return p < 0.5 ? Math.Pow(2, 20 * p - 10) / 2 : (2 - Math.Pow(2, 10 - 20 * p)) / 2;
            case Ease.InCirc: return 1 - Math.Sqrt(1 - p * p);
            case Ease.OutCirc: return Math.Sqrt(1 - (p - 1) * (p - 1));
            case Ease.InOutCirc:
                return p < 0.5 ? (1 - Math.Sqrt(1 - 4 * p * p)) / 2 : (Math.Sqrt(1 - Math.Pow(2 - 2 * p, 2)) + 1) / 2;
            case Ease.Linear: return p;
            case Ease.Spring:
            {
                // The last factor takes the wobble to 0 at p = 1, where the scale in the return
                // line has come down from 2.2 to 1, so the curve ends on 1.
                var wobble = Math.Sin(p * Math.PI * (0.2 + 2.5 * p * p * p)) * Math.Pow(1 - p, 2.2);
                return (p + wobble) * (2.2 - 1.2 * p);
            }
            case Ease.OutBounce: return Bounce(p);
            // An in-curve is its out-curve turned by half a circle: progress runs backwards and
            // the result is taken from 1. InOutBounce joins the two at half size.
            case Ease.InBounce: return 1 - Bounce(1 - p);
            case Ease.InOutBounce: return p < 0.5 ? (1 - Bounce(1 - 2 * p)) / 2 : (1 + Bounce(2 * p - 1)) / 2;
            case Ease.InBack: return c3 * p * p * p - c1 * p * p;
            case Ease.OutBack: return 1 + c3 * Math.Pow(p - 1, 3) + c1 * Math.Pow(p - 1, 2);
            case Ease.InOutBack:
                return p < 0.5
                    ? Math.Pow(2 * p, 2) * ((c2 + 1) * 2 * p - c2) / 2
                    : (Math.Pow(2 * p - 2, 2) * ((c2 + 1) * (2 * p - 2) + c2) + 2) / 2;
            // The shift of 10.75 puts the wave at a peak when p = 1: sin(-0.75 * 2π/3) is -1, and
            // the minus in front makes it 1.
            case Ease.InElastic: return -Math.Pow(2, 10 * p - 10) * Math.Sin((10 * p - 10.75) * third);
            case Ease.OutElastic: return 1 + Math.Pow(2, -10 * p) * Math.Sin((10 * p - 0.75) * third);
            case Ease.InOutElastic:
            {
                // u runs from -1 to 1 and is 0 in the middle. The wave is -1 there, so both
                // branches give 0.5 and meet.
                var u = 2 * p - 1;
                var wave = Math.Sin((10 * u - 0.75) * third);
                return p < 0.5 ? -Math.Pow(2, 10 * u) * wave / 2 : 1 + Math.Pow(2, -10 * u) * wave / 2;
            }
            // There is no 1 added as in OutElastic, so this one swings around the start value and
            // dies out there.
            case Ease.Punch: return Math.Pow(2, -10 * p) * Math.Sin(10 * p * third);
            default: throw new ArgumentOutOfRangeException(nameof(curve));
        }
    }

    // Four parabolic arcs, each of height 1 at its ends.
    private static double Bounce(double p)
    {
        // 7.5625 is 2.75 squared, so the first arc reaches exactly 1 at p = 1 / 2.75. The later
        // arcs dip to 0.75, 0.9375 and 0.984375 and climb back to 1.
        const double n = 7.5625, w = 2.75;
        if (p < 1 / w) return n * p * p;
        if (p < 2 / w) return n * Math.Pow(p - 1.5 / w, 2) + 0.75;
        if (p < 2.5 / w) return n * Math.Pow(p - 2.25 / w, 2) + 0.9375;
        return n * Math.Pow(p - 2.625 / w, 2) + 0.984375;
    }

    public static TheoryData<int> AllCurves()
    {
        var data = new TheoryData<int>();
        for (var c = 0; c < Ease.Count; c++) data.Add(c);
        return data;
    }

    /// <summary>
    /// Only inner points, with the middle and its neighbours among them because the in-out curves
    /// change formula there.
    /// </summary>
    private static readonly float[] Points = [0.05f, 0.1f, 0.2f, 0.25f, 0.3f, 0.4f, 0.45f, 0.5f, 0.55f, 0.6f, 0.7f, 0.75f, 0.8f, 0.9f, 0.95f];

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Curve_matches_its_equation_between_any_start_and_end(int curve)
    {
        // A rise, a fall and a wide range, so a mistake in applying start and end cannot hide
        // behind 0 and 1.
        foreach (var (s, e) in new[] { (0f, 1f), (2f, -3f), (-10f, 250f) })
        {
            foreach (var p in Points)
            {
                var expected = s + (e - s) * Reference(curve, p);
                var actual = TweenSystem.Evaluate(curve, s, e, p);
                // The tolerance grows with the distance, as float error does: 0.00001 for a range
                // of 1, but 0.0026 for the 260 between -10 and 250.
                Assert.True(Math.Abs(actual - expected) <= 1e-5 * Math.Max(1, Math.Abs(e - s)),
                    $"curve {curve} from {s} to {e} at p={p}: {actual}, expected {expected}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Curve_is_exact_at_both_ends(int curve)
    {
        foreach (var (s, e) in new[] { (0f, 1f), (0.3f, 0.7f), (5f, -7.25f), (-123.456f, 78.9f) })
        {
            Assert.Equal(s, TweenSystem.Evaluate(curve, s, e, 0f));
            // The end is computed as start plus difference, which in float arithmetic need not be
            // the very same number as e. Punch comes back to where it began.
            Assert.Equal(curve == Ease.Punch ? s : s + (e - s), TweenSystem.Evaluate(curve, s, e, 1f));
        }
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Curve_has_no_jumps_including_next_to_the_ends(int curve)
    {
        // The steepest curve (elastic) moves about 0.03 per thousandth; a broken half of an in-out
        // curve or a patched end that does not meet the equation shows up as a much larger step.
        var previous = Easing.Factor(curve, 0f);
        for (var i = 1; i <= 1000; i++)
        {
            var value = Easing.Factor(curve, i / 1000f);
            Assert.True(Math.Abs(value - previous) < 0.05f, $"curve {curve} jumps by {value - previous} at p={i / 1000f}");
            previous = value;
        }
    }

    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]       // 1 - 2^-5
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]    // second arc: 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]     // the first landing
    [InlineData(Ease.OutElastic, 0.075f, 1f)]        // the wave crosses the end value a quarter period in
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.Punch, 0.15f, 0f)]              // half a period: back through the start
    public void Known_values(int curve, float p, float expected) =>
        Assert.Equal(expected, TweenSystem.Evaluate(curve, 0f, 1f, p), 5);

    [Fact]
    public void Back_curves_overshoot_and_punch_leaves_the_start_and_comes_back()
    {
        // InBack at 0.3 is about -0.08, and OutBack at 0.7 is its mirror image, about 1.08.
        Assert.True(TweenSystem.Evaluate(Ease.InBack, 0, 1, 0.3f) < 0);
        Assert.True(TweenSystem.Evaluate(Ease.OutBack, 0, 1, 0.7f) > 1);
        // The wave alone would peak at 0.075, a quarter period in. With the decay, the value at
        // 0.07 is about 0.61.
        var peak = TweenSystem.Evaluate(Ease.Punch, 0, 1, 0.07f);
        Assert.InRange(peak, 0.5f, 0.7f);
        Assert.True(Math.Abs(TweenSystem.Evaluate(Ease.Punch, 0, 1, 0.9f)) < 0.01f);
    }

    /// <summary>
    /// Numbers on either side of the valid ones. If a curve is ever given the number 33, that row
    /// has to move up.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(33)]
    public void Unknown_curve_number_is_refused(int curve) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenSystem.Evaluate(curve, 0, 1, 0.5f));
}
