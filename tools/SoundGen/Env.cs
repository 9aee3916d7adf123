namespace SoundGen;

/// <summary>Envelope shapes as plain functions of time (seconds).</summary>
public static class Env
{
    /// <summary>Linear attack then exponential decay with time constant tau.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0.0)
        {
            return 0.0;
        }
        if (t < attack)
        {
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        }
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>
    /// Attack-decay-sustain-release. The note is held for <paramref name="gate"/> seconds, then
    /// releases from wherever it is.
    /// </summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0.0)
        {
            return 0.0;
        }
        if (t < gate)
        {
            return Held(t, attack, decay, sustain);
        }
        double fromLevel = Held(gate, attack, decay, sustain);
        double r = (t - gate) / Math.Max(release, 1e-6);
        return r >= 1.0 ? 0.0 : fromLevel * (0.5 + 0.5 * Math.Cos(Math.PI * r));
    }

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
        {
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        }
        double d = (t - attack) / Math.Max(decay, 1e-6);
        return sustain + (1.0 - sustain) * Math.Exp(-3.0 * d);
    }

    /// <summary>Smooth window: rises over <paramref name="rise"/>, holds, falls over <paramref name="fall"/>, total length <paramref name="length"/>.</summary>
    public static double Window(double t, double rise, double fall, double length)
    {
        if (t < 0.0 || t > length)
        {
            return 0.0;
        }
        double up = rise > 0.0 ? Dsp.SmoothStep(t / rise) : 1.0;
        double down = fall > 0.0 ? Dsp.SmoothStep((length - t) / fall) : 1.0;
        return up * down;
    }
}
