/*
 * Smooths a signal one sample at a time; Lp and Hp advance the same state, so a sample should go
 * to only one of them.
 */
namespace SoundGen;

/// <summary>One-pole low-pass (and its complementary high-pass).</summary>
public sealed class OnePole
{
    private double _a;
    private double _y;

    public OnePole(double cutoffHz) => SetCutoff(cutoffHz);

    /// <summary>
    /// The 1 Hz floor keeps _a above zero, so the output still follows its input.
    /// </summary>
    public void SetCutoff(double hz) => _a = 1.0 - Math.Exp(-Dsp.TwoPi * Math.Max(hz, 1.0) / Dsp.Rate);

    public double Lp(double x)
    {
        _y += _a * (x - _y);
        return _y;
    }

    public double Hp(double x) => x - Lp(x);
}
