namespace SoundGen;

/// <summary>
/// State-variable filter (trapezoidal, zero-delay-feedback form). Stays well behaved while its
/// cutoff is swept every sample, which the vowel, brass and wah sounds rely on.
/// </summary>
public sealed class Svf
{
    private double _ic1, _ic2;
    private double _a1, _a2, _a3, _k;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public Svf(double hz, double q) => Set(hz, q);

    public void Set(double hz, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(hz, 10.0, Dsp.Rate * 0.45) / Dsp.Rate);
        _k = 1.0 / q;
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    /// <summary>Band output normalised to unity gain at the centre frequency.</summary>
    public double BandNormalised => Band * _k;
}
