namespace SoundGen;

/// <summary>
/// The big "you did it!" moments: two fanfares for finishing a scene and the cheering crowd that
/// plays together with either of them.
/// </summary>
public static class Cheers
{
    /// <summary>task2: a bright brass fanfare, "da-da-da-DAA, da-DAAAA!" with cymbal and sparkles.</summary>
    public static double[] BrassFanfare()
    {
        var rng = new Rng(202);
        var y = new double[Dsp.Samples(2.3)];
        void Play(double time, double[] note, double gain = 1.0) => Dsp.Add(y, note, Dsp.Samples(time), gain);

        (double Time, string Lead, string Harmony, double Length)[] line =
        [
            (0.00, "G4", "E4", 0.10),
            (0.13, "C5", "G4", 0.10),
            (0.26, "E5", "C5", 0.10),
            (0.39, "G5", "E5", 0.28),
            (0.72, "E5", "C5", 0.10),
        ];
        foreach (var n in line)
        {
            Play(n.Time, Instruments.Brass(Notes.Hz(n.Lead), n.Length, 0.9, 1.2), 0.8);
            Play(n.Time, Instruments.Brass(Notes.Hz(n.Harmony), n.Length, 0.8, 1.0), 0.5);
            Play(n.Time, Instruments.Snare(0.25, rng, 0.05));
        }
        Play(0.00, Instruments.Brass(Notes.Hz("C3"), 0.3, 0.8), 0.6);
        Play(0.39, Instruments.Brass(Notes.Hz("G3"), 0.3, 0.8), 0.6);

        const double hit = 0.85;
        foreach (string n in new[] { "C5", "E5", "G5", "C6" })
        {
            Play(hit, Instruments.Brass(Notes.Hz(n), 1.05, 1.0, 1.3), 0.55);
        }
        Play(hit, Instruments.Brass(Notes.Hz("C3"), 1.05, 0.9), 0.7);
        Play(hit, Instruments.Kick(1.0, 120, 50, 0.2));
        Play(hit, Instruments.Cymbal(0.45, 0.55, rng));
        string[] sparkle = ["C7", "E7", "G7", "C8"];
        for (int i = 0; i < sparkle.Length; i++)
        {
            Play(hit + 0.05 + i * 0.07, Instruments.Glockenspiel(Notes.Hz(sparkle[i]), 0.45, rng));
        }
        Dsp.FadeOut(y, 0.3);
        return y;
    }

    /// <summary>
    /// task5: a mallet fanfare instead of brass: marimba and xylophone run up with a snare roll,
    /// then a ringing chord of bells, glockenspiel and marimba with a cymbal.
    /// </summary>
    public static double[] MalletFanfare()
    {
        var rng = new Rng(205);
        var y = new double[Dsp.Samples(2.3)];
        void Play(double time, double[] note, double gain = 1.0) => Dsp.Add(y, note, Dsp.Samples(time), gain);

        string[] run = ["C5", "E5", "G5", "E5", "G5", "C6"];
        for (int i = 0; i < run.Length; i++)
        {
            double time = i * 0.1;
            Play(time, Instruments.Xylophone(Notes.Hz(run[i]), 0.8, rng), 0.9);
            Play(time, Instruments.Marimba(Notes.Hz(run[i]) / 2, 0.8, rng), 0.9);
        }
        Play(0.70, Instruments.Xylophone(Notes.Hz("A5"), 0.9, rng), 0.9);
        Play(0.70, Instruments.Marimba(Notes.Hz("F4"), 0.8, rng), 0.9);
        Play(0.90, Instruments.Xylophone(Notes.Hz("B5"), 0.95, rng), 0.9);
        Play(0.90, Instruments.Marimba(Notes.Hz("G4"), 0.8, rng), 0.9);

        // Snare roll swelling into the final chord.
        for (double t = 0.45; t < 1.08; t += 0.035)
        {
            double swell = 0.08 + 0.3 * (t - 0.45) / 0.63;
            Play(t, Instruments.Snare(swell * rng.Range(0.8, 1.0), rng, 0.03));
        }

        const double hit = 1.1;
        foreach (string n in new[] { "C6", "E6", "G6" })
        {
            Play(hit, Instruments.Bell(Notes.Hz(n), 0.6, 0.8));
        }
        foreach (string n in new[] { "C4", "G4", "C5", "E5" })
        {
            Play(hit, Instruments.Marimba(Notes.Hz(n), 1.0, rng), 0.7);
        }
        Play(hit, Instruments.Xylophone(Notes.Hz("C6"), 1.0, rng), 0.8);
        Play(hit + 0.06, Instruments.Glockenspiel(Notes.Hz("C7"), 0.6, rng));
        Play(hit + 0.12, Instruments.Glockenspiel(Notes.Hz("G7"), 0.45, rng));
        Play(hit, Instruments.Kick(0.9, 110, 48, 0.22));
        Play(hit, Instruments.Cymbal(0.5, 0.6, rng));
        Dsp.FadeOut(y, 0.35);
        return y;
    }

    /// <summary>
    /// task4: a happy crowd. A chorus of children's and grown-ups' voices shouting a rising "yaaay"
    /// (a buzzy glottal source through moving vowel formants) over a room full of clapping hands.
    /// There is no melody or key in it, so it sits under either fanfare without clashing.
    /// </summary>
    public static double[] CrowdYay()
    {
        var rng = new Rng(204);
        const double length = 2.6;
        var y = new double[Dsp.Samples(length)];

        double[] voices = Voices(rng, length);
        double[] claps = Applause(rng, length);
        Dsp.Add(y, voices, 0, 0.75);
        Dsp.Add(y, claps, 0, 1.0);

        // A touch of room so it sounds like one crowd rather than many dry sources.
        var room = new Reverb(0.7, 0.4);
        for (int i = 0; i < y.Length; i++)
        {
            y[i] += 0.25 * room.Process(y[i]);
        }
        Dsp.FadeOut(y, 0.4);
        return y;
    }

    // Vowel formants (Hz) for the "y", the open "aa" and the closing "ee" of "yay".
    private static readonly double[] VowelY = [300, 2250, 2950];
    private static readonly double[] VowelA = [750, 1750, 2500];
    private static readonly double[] VowelE = [450, 2050, 2650];

    /// <summary>A chorus shouting "yaaay"; with <paramref name="childrenOnly"/> every voice is a child's.</summary>
    internal static double[] Voices(Rng rng, double length, bool childrenOnly = false)
    {
        var y = new double[Dsp.Samples(length)];
        const int count = 14;
        for (int v = 0; v < count; v++)
        {
            bool child = childrenOnly || v % 3 != 0;
            double pitch = child ? rng.Range(250, 400) : rng.Range(140, 230);
            double formantScale = child ? rng.Range(1.12, 1.25) : rng.Range(0.95, 1.05);
            double start = rng.Range(0.0, 0.22);
            double dur = rng.Range(1.1, 1.7);
            double rise = rng.Range(1.25, 1.45);
            var osc = new Osc(rng.Next());
            var tilt = new OnePole(pitch * 4);
            var formants = new[] { new Svf(500, 6), new Svf(1500, 10), new Svf(2500, 12) };
            var breath = new OnePole(6000);
            double vibRate = rng.Range(4.5, 6.5);
            double jitter = 0.0;
            int first = Dsp.Samples(start);
            int n = Math.Min(Dsp.Samples(dur), y.Length - first);
            for (int i = 0; i < n; i++)
            {
                double t = i / Dsp.Rate;
                double u = t / dur;
                // Pitch: jumps up at the start of "yay", holds, and sags a little at the end.
                double contour = 1.0 + (rise - 1.0) * Dsp.SmoothStep(t / 0.25) - 0.12 * Dsp.SmoothStep((u - 0.6) / 0.4);
                jitter += (rng.Bipolar() * 0.5 - jitter) * 0.001; // slow random wander of the pitch
                double f0 = pitch * contour * (1.0 + 0.015 * Math.Sin(Dsp.TwoPi * vibRate * t) + jitter);
                double source = tilt.Lp(osc.Saw(f0)) + 0.2 * breath.Lp(rng.Bipolar());

                double toA = Dsp.SmoothStep((t - 0.05) / 0.18);
                double toE = Dsp.SmoothStep((u - 0.65) / 0.35);
                double sum = 0.0;
                for (int k = 0; k < 3; k++)
                {
                    double fy = VowelY[k], fa = VowelA[k], fe = VowelE[k];
                    double hz = Dsp.Lerp(Dsp.Lerp(fy, fa, toA), fe, toE) * formantScale;
                    formants[k].Set(hz, 6 + 3 * k);
                    formants[k].Process(source);
                    sum += formants[k].BandNormalised * (k == 0 ? 1.0 : k == 1 ? 0.6 : 0.3);
                }
                double env = Env.Window(t, 0.06, 0.35, dur);
                y[first + i] += sum * env * rng.Range(0.97, 1.0) / Math.Sqrt(count);
            }
        }
        return y;
    }

    internal static double[] Applause(Rng rng, double length)
    {
        var y = new double[Dsp.Samples(length)];
        const int clappers = 20;
        for (int c = 0; c < clappers; c++)
        {
            double period = rng.Range(0.17, 0.28);
            double centre = rng.Range(900, 2600);
            double q = rng.Range(1.2, 2.5);
            double loud = rng.Range(0.5, 1.0);
            double stop = rng.Range(1.7, 2.5);
            for (double t = rng.Range(0.0, 0.15); t < stop; t += period * rng.Range(0.92, 1.08))
            {
                // Everybody claps hardest early on, then it thins out.
                double swell = Dsp.SmoothStep(t / 0.15) * (1.0 - 0.6 * Dsp.SmoothStep((t - 1.0) / 1.4));
                double[] clap = Clap(rng, centre * rng.Range(0.9, 1.1), q, rng.Range(0.005, 0.011));
                Dsp.Add(y, clap, Dsp.Samples(t), loud * swell * rng.Range(0.7, 1.0) / Math.Sqrt(clappers) * 1.6);
            }
        }
        return y;
    }

    /// <summary>One hand clap: a sharp noise burst with a quick echo of the palms, band-passed.</summary>
    private static double[] Clap(Rng rng, double centre, double q, double tau)
    {
        var bp = Biquad.BandPass(centre, q);
        var body = Biquad.LowPass(700, 1.0);
        var top = Biquad.LowPass(10000);
        return Dsp.Ended(Dsp.Generate(0.08, t =>
        {
            double env = Env.Perc(t, 0.0005, tau) + 0.35 * Env.Perc(t - 0.009, 0.0005, tau * 0.7);
            double n = rng.Bipolar();
            return top.Process(bp.Process(n) * 1.3 + 0.25 * body.Process(n)) * env;
        }), 0.02);
    }
}
