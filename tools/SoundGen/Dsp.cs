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

/// <summary>
/// SplitMix64: a tiny, fast generator whose sequence is fixed by its seed on every platform and
/// runtime version, so the sounds come out the same every time.
/// </summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Bipolar() => 2.0 * Next() - 1.0;

    public int Int(int maxExclusive) => (int)(Next() * maxExclusive);

    /// <summary>Roughly Gaussian (sum of four uniforms), zero mean, unit variance.</summary>
    public double Gauss() => (Next() + Next() + Next() + Next() - 2.0) * Math.Sqrt(3.0);
}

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

/// <summary>One-pole low-pass (and its complementary high-pass).</summary>
public sealed class OnePole
{
    private double _a;
    private double _y;

    public OnePole(double cutoffHz) => SetCutoff(cutoffHz);

    public void SetCutoff(double hz) => _a = 1.0 - Math.Exp(-Dsp.TwoPi * Math.Max(hz, 1.0) / Dsp.Rate);

    public double Lp(double x)
    {
        _y += _a * (x - _y);
        return _y;
    }

    public double Hp(double x) => x - Lp(x);
}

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
        double a = Math.Pow(10, gainDb / 40);
        return Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double W, double Cos, double Alpha) Prewarp(double hz, double q)
    {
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

/// <summary>
/// A small mono room reverb (eight damped combs into four all-passes, the classic Schroeder/Moorer
/// layout). Returns only the wet signal; mix it in to taste.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    private readonly double[][] _combs;
    private readonly double[] _combStore;
    private readonly int[] _combPos;
    private readonly double[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly double _feedback;
    private readonly double _damp;

    public Reverb(double roomSize = 0.78, double damping = 0.35)
    {
        _feedback = roomSize;
        _damp = damping;
        _combs = CombLengths.Select(n => new double[n]).ToArray();
        _combStore = new double[CombLengths.Length];
        _combPos = new int[CombLengths.Length];
        _allPasses = AllPassLengths.Select(n => new double[n]).ToArray();
        _allPassPos = new int[AllPassLengths.Length];
    }

    public double Process(double x)
    {
        double input = x * 0.015;
        double wet = 0.0;
        for (int c = 0; c < _combs.Length; c++)
        {
            double[] buf = _combs[c];
            int p = _combPos[c];
            double y = buf[p];
            _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
            buf[p] = input + _combStore[c] * _feedback;
            _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            wet += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            double[] buf = _allPasses[a];
            int p = _allPassPos[a];
            double stored = buf[p];
            double y = stored - wet;
            buf[p] = wet + stored * 0.5;
            _allPassPos[a] = p + 1 == buf.Length ? 0 : p + 1;
            wet = y;
        }
        return wet;
    }
}
