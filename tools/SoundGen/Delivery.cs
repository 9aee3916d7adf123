namespace SoundGen;

/// <summary>
/// The delivery and the finale: the quiet street the truck drives along, the door chime of the
/// house, the pop of the finale's buttons coming up, and the big celebration at the very end.
/// </summary>
public static class Delivery
{
    /// <summary>
    /// pop: a button popping up: a round, soft "bloop" whose pitch rises quickly, with the faint
    /// puck of air at its start. It rises where <see cref="Cues.Click"/> falls, so the two never
    /// sound alike.
    /// </summary>
    public static double[] Pop()
    {
        var rng = new Rng(601);
        var osc = new Osc();
        var overtone = new Osc();
        var puffLp = new OnePole(1800);
        return Dsp.Generate(0.2, t =>
        {
            double f = 280.0 + 620.0 * (1.0 - Math.Exp(-t / 0.014));
            double body = osc.Sine(f) * Env.Perc(t, 0.003, 0.035);
            double ring = 0.18 * overtone.Sine(2.0 * f) * Env.Perc(t, 0.003, 0.018);
            double puff = puffLp.Lp(rng.Bipolar()) * Env.Perc(t, 0.0005, 0.003) * 1.5;
            return body + ring + puff;
        });
    }

    /// <summary>
    /// street: a quiet street on a fine day. Traffic far away as a soft low wash, one car passing in
    /// the distance round the loop, a light breeze, and birds: a sparrow's chirps, a tit's two-note
    /// call and a blackbird-ish warble, each in the air a little way off.
    /// </summary>
    public static double[] Street()
    {
        var rng = new Rng(602);
        const double loop = 4.0;
        int n = Dsp.Samples(loop);

        // Far traffic: low, rounded noise; a distant car swelling and fading once round the loop.
        var farLp = Biquad.LowPass(230, 0.6);
        var farHp = Biquad.HighPass(35);
        double[] traffic = Dsp.Circular(Factory.Noise(rng, n), x => farLp.Process(farHp.Process(x)));
        var tyresBp = Biquad.BandPass(850, 0.8);
        double[] tyres = Dsp.Circular(Factory.Noise(rng, n), tyresBp.Process);
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            double pass = Math.Exp(-2.5 * (1.0 - Math.Cos(Dsp.TwoPi * (t - 1.4) / loop)));
            traffic[i] *= 0.75 + 0.25 * pass + 0.06 * Math.Sin(Dsp.TwoPi * 2.0 * t / loop + 0.8);
            tyres[i] *= pass;
        }

        // A breeze: a wide band of noise breathing slowly.
        var breezeBp = Biquad.BandPass(480, 0.6);
        var breezeLp = Biquad.LowPass(1300);
        double[] breeze = Dsp.Circular(Factory.Noise(rng, n), x => breezeLp.Process(breezeBp.Process(x)));
        var gusts = new OnePole(0.9);
        double[] gust = Dsp.Circular(Factory.Noise(rng, n), gusts.Lp, 3);
        double gustPeak = Mastering.Peak(gust);
        for (int i = 0; i < n; i++)
        {
            breeze[i] *= 0.65 + 0.35 * gust[i] / gustPeak;
        }

        var birds = new double[n];
        // Sparrow: short rising chirps in twos and threes.
        foreach (var (start, count) in new[] { (0.3, 3), (1.9, 2), (3.2, 2) })
        {
            for (int k = 0; k < count; k++)
            {
                double from = rng.Range(3000, 3400), to = rng.Range(4000, 4600);
                Dsp.AddWrapped(birds, Chirp(from, to, rng.Range(0.05, 0.07), 0.0), Dsp.Samples(start + k * rng.Range(0.1, 0.13)), rng.Range(0.7, 1.0));
            }
        }
        // Tit: "tee-chu, tee-chu", a high note and a lower one.
        for (int k = 0; k < 2; k++)
        {
            double at = 1.05 + k * 0.28;
            Dsp.AddWrapped(birds, Chirp(5200, 5000, 0.09, 0.0), Dsp.Samples(at), 0.55);
            Dsp.AddWrapped(birds, Chirp(3900, 3500, 0.1, 0.0), Dsp.Samples(at + 0.12), 0.55);
        }
        // Warble further off: a wavering phrase that ends in a dip.
        Dsp.AddWrapped(birds, Chirp(2400, 2900, 0.45, 22.0), Dsp.Samples(2.45), 0.5);
        Dsp.AddWrapped(birds, Chirp(2900, 2100, 0.16, 0.0), Dsp.Samples(2.95), 0.4);

        var airLp = Biquad.LowPass(7000);
        double[] dryBirds = Dsp.Circular(birds, airLp.Process);
        var space = new Reverb(0.7, 0.3);
        double[] wet = Dsp.Circular(dryBirds, space.Process);

        var top = Biquad.LowPass(9000);
        double[] y = Factory.Blend((traffic, 0.6), (tyres, 0.12), (breeze, 0.3), (dryBirds, 0.42), (wet, 0.15));
        return Dsp.Circular(y, v => top.Process(Math.Tanh(v)));
    }

    /// <summary>One bird call: a sine sliding from one pitch to another, with a warble when asked for.</summary>
    private static double[] Chirp(double fromHz, double toHz, double seconds, double warbleHz)
    {
        var osc = new Osc();
        return Dsp.Ended(Dsp.Generate(seconds, t =>
        {
            double u = t / seconds;
            double f = Dsp.Lerp(fromHz, toHz, Dsp.SmoothStep(u));
            if (warbleHz > 0.0)
            {
                f *= 1.0 + 0.07 * Math.Sin(Dsp.TwoPi * warbleHz * t);
            }
            return (osc.Sine(f) + 0.08 * Math.Sin(2.0 * Dsp.TwoPi * osc.Phase)) * Env.Window(t, 0.006, seconds * 0.35, seconds);
        }), 0.004);
    }

    /// <summary>
    /// doorbell: the house's door chime, "ding-dong". A plunger strikes two tuned bars, E5 and then C5
    /// a major third below; each rings long and pure over a quiet knock of the plunger.
    /// </summary>
    public static double[] Doorbell()
    {
        var rng = new Rng(603);
        var y = new double[Dsp.Samples(1.6)];
        foreach (var (time, note, vel) in new[] { (0.01, "E5", 1.0), (0.5, "C5", 0.95) })
        {
            Mode[] bar = [new(1.0, 1.0, 0.75), new(2.0, 0.12, 0.35), new(2.76, 0.22, 0.2), new(5.40, 0.07, 0.08)];
            double[] tone = Instruments.Modes(Notes.Hz(note), bar, 1.5, 0.001);
            Mode[] plunger = [new(1.0, 1.0, 0.012), new(2.4, 0.4, 0.006)];
            double[] knock = Factory.Knock(rng, 420, plunger, 0.06, 2200, 0.4);
            Dsp.Add(y, Factory.Blend((tone, 1.0), (knock, 0.22)), Dsp.Samples(time), vel);
        }
        var room = new Reverb(0.6, 0.45);
        for (int i = 0; i < y.Length; i++)
        {
            y[i] += 0.3 * room.Process(y[i]);
        }
        Dsp.FadeOut(y, 0.35);
        return y;
    }

    /// <summary>
    /// fanfare: the finale. A snare roll swells into a brass "ta-ta-ta-TAA, ta-ta-ta-TAAAA" in C major;
    /// the last chord lands with a kick, a cymbal and bells while a glockenspiel sparkles up, and a
    /// crowd of children cheers "yaaay" and claps under it to the end.
    /// </summary>
    public static double[] Fanfare()
    {
        var rng = new Rng(604);
        const double length = 3.5;
        var y = new double[Dsp.Samples(length)];
        void Play(double time, double[] note, double gain = 1.0) => Dsp.Add(y, note, Dsp.Samples(time), gain);

        for (double t = 0.0; t < 0.4; t += 0.03)
        {
            Play(t, Instruments.Snare((0.06 + 0.3 * t / 0.4) * rng.Range(0.85, 1.0), rng, 0.03));
        }

        (double Time, string Lead, string Harmony, double Length)[] line =
        [
            (0.40, "G4", "E4", 0.09),
            (0.52, "G4", "E4", 0.09),
            (0.64, "G4", "E4", 0.09),
            (0.76, "C5", "G4", 0.30),
            (1.14, "G4", "E4", 0.09),
            (1.26, "C5", "G4", 0.09),
            (1.38, "E5", "C5", 0.09),
        ];
        foreach (var n in line)
        {
            Play(n.Time, Instruments.Brass(Notes.Hz(n.Lead), n.Length, 0.9, 1.2), 1.05);
            Play(n.Time, Instruments.Brass(Notes.Hz(n.Harmony), n.Length, 0.8, 1.0), 0.65);
            Play(n.Time, Instruments.Snare(0.28, rng, 0.04));
        }
        Play(0.76, Instruments.Brass(Notes.Hz("C3"), 0.3, 0.8), 0.6);
        Play(0.76, Instruments.Kick(0.7, 120, 50, 0.15));

        const double hit = 1.5;
        foreach (string n in new[] { "C5", "E5", "G5", "C6" })
        {
            Play(hit, Instruments.Brass(Notes.Hz(n), 1.3, 1.0, 1.3), 0.55);
        }
        Play(hit, Instruments.Brass(Notes.Hz("C3"), 1.3, 0.9), 0.7);
        Play(hit, Instruments.Kick(1.0, 120, 48, 0.22));
        Play(hit, Instruments.Cymbal(0.5, 0.7, rng));
        foreach (string n in new[] { "C6", "E6", "G6" })
        {
            Play(hit, Instruments.Bell(Notes.Hz(n), 0.5, 0.9));
        }
        string[] sparkle = ["C6", "E6", "G6", "C7", "E7", "G7", "C8"];
        for (int i = 0; i < sparkle.Length; i++)
        {
            Play(hit + 0.05 + i * 0.06, Instruments.Glockenspiel(Notes.Hz(sparkle[i]), 0.4 + 0.05 * i, rng));
        }

        // The children's cheer and clapping, from just before the last chord to the end.
        const double cheerAt = 1.3;
        double cheerLength = length - cheerAt;
        var cheer = new double[Dsp.Samples(cheerLength)];
        Dsp.Add(cheer, Cheers.Voices(rng, cheerLength, childrenOnly: true), 0, 0.75);
        Dsp.Add(cheer, Cheers.Applause(rng, cheerLength), 0, 1.0);
        var room = new Reverb(0.7, 0.4);
        for (int i = 0; i < cheer.Length; i++)
        {
            cheer[i] += 0.25 * room.Process(cheer[i]);
        }
        Play(cheerAt, cheer, 0.55 * Mastering.Peak(y) / Math.Max(Mastering.Peak(cheer), 1e-9));
        Dsp.FadeOut(y, 0.45);
        return y;
    }
}
