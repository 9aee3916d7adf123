namespace SoundGen;

/// <summary>
/// Phase-accumulating oscillator. Call one waveform method per sample with the current frequency,
/// so pitch can glide freely. Saw and square are band-limited with PolyBLEP corrections.
/// </summary>
public sealed class Osc(double startPhase = 0.0)
{
    private double _phase = startPhase - Math.Floor(startPhase);

    /// <summary>Current phase in cycles, 0..1.</summary>
    public double Phase => _phase;

    public double Sine(double hz)
    {
        double v = Math.Sin(Dsp.TwoPi * _phase);
        Advance(hz);
        return v;
    }

    public double Saw(double hz)
    {
        double dt = hz / Dsp.Rate;
        double v = 2.0 * _phase - 1.0 - PolyBlep(_phase, dt);
        Advance(hz);
        return v;
    }

    public double Square(double hz, double width = 0.5)
    {
        double dt = hz / Dsp.Rate;
        double v = _phase < width ? 1.0 : -1.0;
        v += PolyBlep(_phase, dt);
        double shifted = _phase - width;
        if (shifted < 0.0)
        {
            shifted += 1.0;
        }
        v -= PolyBlep(shifted, dt);
        Advance(hz);
        return v;
    }

    /// <summary>Triangle; its harmonics fall off fast enough that no correction is needed at these pitches.</summary>
    public double Triangle(double hz)
    {
        double v = 1.0 - 4.0 * Math.Abs(_phase - 0.5);
        Advance(hz);
        return v;
    }

    private void Advance(double hz)
    {
        _phase += hz / Dsp.Rate;
        _phase -= Math.Floor(_phase);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
