namespace SoundGen;

/// <summary>
/// Level measurement and the final polish every sound goes through: loudness matching,
/// a look-ahead peak limiter, a true-peak safety trim and click-free edges.
/// </summary>
public static class Mastering
{
    /// <summary>Loudness every effect is brought to (RMS of its loud part).</summary>
    public const double EffectsRmsDb = -16.0;

    /// <summary>The background music sits this much under the effects.</summary>
    public const double MusicRmsDb = EffectsRmsDb - 9.0;

    /// <summary>No file may peak above this, measured on samples and between them.</summary>
    public const double PeakLimitDb = -1.0;

    private const double LimiterCeilingDb = -1.3;
    private const double TruePeakTargetDb = -1.05;
    private const double MaxLimiterReductionDb = 8.0;

    public static double Peak(double[] x)
    {
        double p = 0.0;
        foreach (double v in x)
        {
            p = Math.Max(p, Math.Abs(v));
        }
        return p;
    }

    public static double Rms(double[] x)
    {
        if (x.Length == 0)
        {
            return 0.0;
        }
        double sum = 0.0;
        foreach (double v in x)
        {
            sum += v * v;
        }
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// RMS of the loud part: mean power of the 50 ms windows (10 ms apart) that are within 20 dB
    /// of the loudest window. Silence and quiet tails do not drag the figure down, so a short knock
    /// and a long hum that sound equally loud measure alike.
    /// </summary>
    public static double LoudRms(double[] x)
    {
        int window = Dsp.Samples(0.050);
        int hop = Dsp.Samples(0.010);
        if (x.Length <= window)
        {
            return Rms(x);
        }
        var prefix = new double[x.Length + 1];
        for (int i = 0; i < x.Length; i++)
        {
            prefix[i + 1] = prefix[i] + x[i] * x[i];
        }
        var powers = new List<double>();
        for (int start = 0; start + window <= x.Length; start += hop)
        {
            powers.Add((prefix[start + window] - prefix[start]) / window);
        }
        double gate = powers.Max() * 0.01; // -20 dB
        double sum = 0.0;
        int count = 0;
        foreach (double p in powers)
        {
            if (p >= gate)
            {
                sum += p;
                count++;
            }
        }
        return Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Peak of the signal as reconstructed between samples (4x oversampling with a windowed-sinc
    /// interpolator), which is what a playback chain's converter actually sees.
    /// </summary>
    public static double TruePeak(double[] x)
    {
        const int factor = 4;
        const int half = 16;
        var kernels = new double[factor - 1][];
        for (int f = 1; f < factor; f++)
        {
            double frac = (double)f / factor;
            var k = new double[2 * half];
            for (int j = 0; j < 2 * half; j++)
            {
                double d = j - half + 1 - frac; // distance from tap (i - half + 1 + j) to i + frac
                double sinc = Math.Abs(d) < 1e-12 ? 1.0 : Math.Sin(Math.PI * d) / (Math.PI * d);
                double hann = 0.5 + 0.5 * Math.Cos(Math.PI * d / half);
                k[j] = sinc * hann;
            }
            kernels[f - 1] = k;
        }

        double peak = Peak(x);
        for (int i = 0; i < x.Length - 1; i++)
        {
            // Only look between samples where the signal is already near the top.
            if (Math.Max(Math.Abs(x[i]), Math.Abs(x[i + 1])) < peak * 0.7)
            {
                continue;
            }
            foreach (double[] k in kernels)
            {
                double acc = 0.0;
                for (int j = 0; j < k.Length; j++)
                {
                    int idx = i - half + 1 + j;
                    if (idx >= 0 && idx < x.Length)
                    {
                        acc += x[idx] * k[j];
                    }
                }
                peak = Math.Max(peak, Math.Abs(acc));
            }
        }
        return peak;
    }

    /// <summary>
    /// Look-ahead peak limiter that never lets a sample past <paramref name="ceiling"/>.
    /// The gain needed by each over-loud sample is spread back over the look-ahead span, recovers
    /// with a smooth release, and is then averaged over the look-ahead span; every gain value in
    /// that average is already low enough for the sample it lands on, so the ceiling holds exactly.
    /// For loops the gain curve is computed round the loop so the seam stays clean.
    /// </summary>
    public static double[] Limit(double[] x, double ceiling, bool loop, double lookaheadSeconds = 0.0015, double releaseSeconds = 0.08)
    {
        int n = x.Length;
        int la = Math.Max(1, Dsp.Samples(lookaheadSeconds));
        int pad = loop ? 0 : la;          // one-shots get a run-in so the first samples are covered too
        int m = n + pad;
        var need = new double[m];
        Array.Fill(need, 1.0);
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(x[i]);
            if (a <= ceiling)
            {
                continue;
            }
            double r = ceiling / a;
            for (int k = i - la; k <= i; k++)
            {
                int idx = loop ? ((k % n) + n) % n : k + pad;
                if (need[idx] > r)
                {
                    need[idx] = r;
                }
            }
        }

        double rel = 1.0 - Math.Exp(-1.0 / (releaseSeconds * Dsp.Rate));
        var gain = new double[m];
        double s = 1.0;
        for (int pass = 0; pass < (loop ? 2 : 1); pass++)
        {
            for (int i = 0; i < m; i++)
            {
                s = Math.Min(need[i], s + (1.0 - s) * rel);
                gain[i] = s;
            }
        }

        double GainAt(int k) => loop ? gain[((k % n) + n) % n] : gain[k];
        var y = new double[n];
        double sum = 0.0;
        for (int k = pad - la; k < pad; k++)
        {
            sum += GainAt(k);
        }
        for (int i = 0; i < n; i++)
        {
            int j = i + pad; // gain index of sample i; its window is [j - la, j]
            sum += GainAt(j);
            y[i] = x[i] * Math.Min(1.0, sum / (la + 1));
            sum -= GainAt(j - la);
        }
        return y;
    }

    /// <summary>
    /// Brings a sound to the target loudness: scales it, limits its peaks, and repeats until the
    /// loud-part RMS lands on target (or until the limiter would have to squash more than
    /// <see cref="MaxLimiterReductionDb"/>). Where peaks between the samples still poke over the
    /// limit, the limiter's ceiling is lowered and the pass is redone; a final static trim is the
    /// last line of defence.
    /// When <paramref name="measuredSamples"/> is set, only that many samples from the start are
    /// measured: a sound whose first hit must match a single hit's loudness leaves its softer
    /// echoes out of the figure.
    /// </summary>
    public static Mastered Normalise(double[] raw, double targetRmsDb, bool loop, int measuredSamples = 0)
    {
        double Loudness(double[] x) => LoudRms(measuredSamples > 0 && measuredSamples < x.Length ? x[..measuredSamples] : x);

        double target = Dsp.FromDb(targetRmsDb);
        double ceiling = Dsp.FromDb(LimiterCeilingDb);
        double truePeakLimit = Dsp.FromDb(TruePeakTargetDb);
        double rawPeak = Peak(raw);
        double rawRms = Loudness(raw);
        if (rawPeak <= 0.0 || rawRms <= 0.0)
        {
            return new Mastered((double[])raw.Clone(), 0.0, 0.0);
        }
        double maxGain = ceiling / rawPeak * Dsp.FromDb(MaxLimiterReductionDb);
        double gain = Math.Min(target / rawRms, maxGain);

        double[] y = raw;
        for (int iteration = 0; iteration < 20; iteration++)
        {
            y = Dsp.Map(raw, v => v * gain);
            if (Peak(y) > ceiling)
            {
                y = Limit(y, ceiling, loop);
            }
            double truePeak = TruePeak(y);
            if (truePeak > truePeakLimit)
            {
                ceiling *= truePeakLimit / truePeak * 0.999;
                continue;
            }
            double error = target / Loudness(y);
            if (Math.Abs(Dsp.ToDb(error)) < 0.02 || (error > 1.0 && gain >= maxGain))
            {
                break;
            }
            gain = Math.Min(gain * error, maxGain);
        }

        double finalPeak = TruePeak(y);
        if (finalPeak > truePeakLimit)
        {
            Dsp.Scale(y, truePeakLimit / finalPeak);
        }
        double limitedDb = Dsp.ToDb(gain * rawPeak) - Dsp.ToDb(Peak(y));
        return new Mastered(y, Dsp.ToDb(gain), Math.Max(0.0, limitedDb));
    }
}
