/*
 * Filters a signal one sample at a time with a second-order recursive filter. The static factories
 * and the Set methods turn a frequency and q into coefficients through Prewarp and Set, and
 * Process applies them to the newest input and the last two inputs and outputs. That history
 * survives a change of coefficients, so one instance serves one signal, fed in order.
 */
namespace SoundGen;

/// <summary>Direct-form-I biquad with the usual audio-cookbook designs.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q = 0.7071) => new Biquad().SetLowPass(hz, q);

    public static Biquad HighPass(double hz, double q = 0.7071) => new Biquad().SetHighPass(hz, q);

    public static Biquad BandPass(double hz, double q) => new Biquad().SetBandPass(hz, q);

    public Biquad SetLowPass(double hz, double q)
    {
        var (_, cos, alpha) = Prewarp(hz, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double hz, double q)
    {
        var (_, cos, alpha) = Prewarp(hz, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public Biquad SetBandPass(double hz, double q)
    {
        var (_, cos, alpha) = Prewarp(hz, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetPeak(double hz, double q, double gainDb)
    {
        var (_, cos, alpha) = Prewarp(hz, q);
        // Dividing by 40 gives the square root of the gain, since the centre gain is a * a: 12 dB
        // gives a of about 2 and a gain of about 4.
        double a = Math.Pow(10, gainDb / 40);
        return Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value must move first, or both slots would hold the newest sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double W, double Cos, double Alpha) Prewarp(double hz, double q)
    {
        // The clamp keeps w between 0 and pi, so the sine, and with it alpha, stays positive for a
        // positive q.
        double w = Dsp.TwoPi * Math.Clamp(hz, 5.0, Dsp.Rate * 0.49) / Dsp.Rate;
        return (w, Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        return this;
    }
}
