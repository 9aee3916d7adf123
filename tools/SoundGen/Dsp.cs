namespace SoundGen;

/// <summary>Small shared helpers: time, pitch and level conversions, buffer mixing and fades.</summary>
public static class Dsp
{
    public const double Rate = Wav.SampleRate;
    public const double TwoPi = 2.0 * Math.PI;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz). Fractional notes bend.</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static double FromDb(double db) => Math.Pow(10.0, db / 20.0);

    public static double ToDb(double linear) => linear <= 1e-12 ? -240.0 : 20.0 * Math.Log10(linear);

    /// <summary>Rounds a frequency so that a loop of the given length holds a whole number of its cycles.</summary>
    public static double LoopFrequency(double hz, double loopSeconds) =>
        Math.Max(1.0, Math.Round(hz * loopSeconds)) / loopSeconds;

    /// <summary>Smooth 0..1 step (zero slope at both ends).</summary>
    public static double SmoothStep(double x)
    {
        x = Math.Clamp(x, 0.0, 1.0);
        return x * x * (3.0 - 2.0 * x);
    }

    public static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>Mixes src into dst starting at offset; whatever falls outside dst is dropped.</summary>
    public static void Add(double[] dst, double[] src, int offset, double gain = 1.0)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(src.Length, dst.Length - offset);
        for (int i = start; i < end; i++)
        {
            dst[i + offset] += src[i] * gain;
        }
    }

    /// <summary>Mixes src into a looping dst: anything past the end wraps round to the start.</summary>
    public static void AddWrapped(double[] dst, double[] src, int offset, double gain = 1.0)
    {
        int n = dst.Length;
        int pos = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[pos] += src[i] * gain;
            if (++pos == n)
            {
                pos = 0;
            }
        }
    }

    public static void Scale(double[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }

    /// <summary>Raised-cosine fade in over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(double[] x, double seconds)
    {
        int n = Math.Min(x.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
        }
    }

    /// <summary>Raised-cosine fade out over the last <paramref name="seconds"/>; the final sample is zero.</summary>
    public static void FadeOut(double[] x, double seconds)
    {
        int n = Math.Min(x.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
        }
    }

    /// <summary>
    /// Fades the last few milliseconds of a decaying note so that cutting its buffer short
    /// never leaves a step at the end. Returns the same buffer.
    /// </summary>
    public static double[] Ended(double[] x, double fadeSeconds = 0.005)
    {
        FadeOut(x, fadeSeconds);
        return x;
    }

    /// <summary>
    /// Runs a stateful per-sample process over a loop so that its output is itself a seamless loop:
    /// the process first runs over the loop <paramref name="warmupPasses"/> times to settle its state
    /// to what it would be after the loop's own end, then the kept pass follows.
    /// </summary>
    public static double[] Circular(double[] loop, Func<double, double> process, int warmupPasses = 1)
    {
        for (int p = 0; p < warmupPasses; p++)
        {
            foreach (double v in loop)
            {
                process(v);
            }
        }
        var output = new double[loop.Length];
        for (int i = 0; i < loop.Length; i++)
        {
            output[i] = process(loop[i]);
        }
        return output;
    }

    /// <summary>
    /// Additive synthesis from a phase track (in cycles): sum of amps[h-1] * sin(2 pi h phase).
    /// Band-limited by construction, and exactly periodic whenever the phase track is.
    /// </summary>
    public static double[] Harmonics(double[] phaseCycles, double[] amps)
    {
        var y = new double[phaseCycles.Length];
        for (int i = 0; i < y.Length; i++)
        {
            double p = TwoPi * (phaseCycles[i] - Math.Floor(phaseCycles[i]));
            double sum = 0.0;
            for (int h = 0; h < amps.Length; h++)
            {
                sum += amps[h] * Math.Sin((h + 1) * p);
            }
            y[i] = sum;
        }
        return y;
    }

    public static double[] Map(double[] x, Func<double, double> f)
    {
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            y[i] = f(x[i]);
        }
        return y;
    }

    /// <summary>Fills a buffer of the given length from a function of time in seconds.</summary>
    public static double[] Generate(double seconds, Func<double, double> f) => Generate(Samples(seconds), f);

    public static double[] Generate(int length, Func<double, double> f)
    {
        var y = new double[length];
        for (int i = 0; i < length; i++)
        {
            y[i] = f(i / Rate);
        }
        return y;
    }
}
