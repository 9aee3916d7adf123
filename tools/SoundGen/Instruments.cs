/*
 * Synthesises single notes and drum hits by two routes. Struck voices describe themselves as a
 * table of modes, which Modes sums into a ringing body; most then scale the body by velocity and
 * have WithClick lay a MalletClick over its start. The other voices compute their samples in time
 * order, running oscillators, filters and envelopes created afresh for that call. The caller's Rng
 * is therefore the state that carries over between notes: the number of draws follows a voice's
 * buffer length, so changing a duration or the order of calls alters later sounds drawn from the
 * same Rng.
 */
namespace SoundGen;

/// <summary>
/// The voices the cues, fanfares and music are played on. Each returns a fresh buffer holding one
/// note from its first sample to the end of its ring.
/// </summary>
public static class Instruments
{
    /// <summary>Sum of exponentially decaying sines: a struck bar, tine or plate.</summary>
    public static double[] Modes(double hz, Mode[] modes, double seconds, double attack = 0.0015)
    {
        var y = new double[Dsp.Samples(seconds)];
        foreach (Mode m in modes)
        {
            double f = hz * m.Ratio;
            // Leaves out partials too high to be useful and silent ones. A glockenspiel note above
            // about 2016 Hz loses its 8.93 partial here, and a marimba note at velocity 0 its 9.2
            // partial.
            if (f > 18000.0 || m.Amp <= 0.0)
            {
                continue;
            }
            double w = Dsp.TwoPi * f / Dsp.Rate;
            // Multiplying by this once per sample brings the level to 1/e after Tau seconds
            // without calling Exp in the loop.
            double decayPerSample = Math.Exp(-1.0 / (m.Tau * Dsp.Rate));
            double level = m.Amp;
            // The longer attack wins, so a mode can speak later than the voice's attack but not
            // sooner. When it rounds to zero samples the test below is never true, which also
            // avoids dividing by zero.
            int modeAttack = Dsp.Samples(Math.Max(attack, m.Attack));
            for (int i = 0; i < y.Length; i++)
            {
                double a = i < modeAttack ? 0.5 - 0.5 * Math.Cos(Math.PI * i / modeAttack) : 1.0;
                y[i] += Math.Sin(w * i) * level * a;
                level *= decayPerSample;
                // The level only falls, so once it is this small the rest of the mode is inaudible
                // and the remaining samples can be skipped.
                if (level < 1e-5)
                {
                    break;
                }
            }
        }
        return Dsp.Ended(y);
    }

    /// <summary>The knock of a mallet: a few milliseconds of band-passed noise.</summary>
    public static double[] MalletClick(double centreHz, double level, double tau, Rng rng)
    {
        // The voices ask for a multiple of the note's pitch, so the cap keeps high notes from
        // pushing the band too far up.
        var filter = Biquad.BandPass(Math.Min(centreHz, 9000.0), 1.5);
        return Dsp.Ended(Dsp.Generate(tau * 8.0, t => filter.Process(rng.Bipolar()) * level * Env.Perc(t, 0.0004, tau)), tau * 2.0);
    }

    /// <summary>
    /// Changes body in place and returns it. The click is added after the body was scaled, so its
    /// own level must already include velocity; any part longer than the body is dropped.
    /// </summary>
    private static double[] WithClick(double[] body, double[] click)
    {
        Dsp.Add(body, click, 0);
        return body;
    }

    public static double[] Marimba(double hz, double velocity, Rng rng)
    {
        // Higher bars ring shorter: 0.5 s at 330 Hz, 0.25 s at 1320 Hz, held between 0.12 and 1.1
        // s.
        double tau = Math.Clamp(0.5 * Math.Sqrt(330.0 / hz), 0.12, 1.1);
        // Velocity enters the upper partials here and again in Scale, so a harder stroke is
        // brighter as well as louder; the 9.2 partial grows with velocity squared.
        Mode[] modes =
        [
            new(1.0, 1.0, tau),
            new(3.93, 0.14 + 0.16 * velocity, tau * 0.22),
            new(9.2, 0.05 * velocity, tau * 0.08),
        ];
        // At 330 Hz, 5.5 time constants would take 2.8 s, so the 2.2 s cap applies and the fade
        // inside Modes hides the cut.
        double[] body = Modes(hz, modes, Math.Min(2.2, tau * 5.5 + 0.05));
        Dsp.Scale(body, velocity);
        return WithClick(body, MalletClick(hz * 2.5, 0.08 * velocity, 0.003, rng));
    }

    public static double[] Xylophone(double hz, double velocity, Rng rng)
    {
        // The 0.4 power shortens the ring more gently with pitch than the marimba's square root:
        // 0.26 s at 600 Hz, about 0.2 s at 1200 Hz.
        double tau = Math.Clamp(0.26 * Math.Pow(600.0 / hz, 0.4), 0.07, 0.5);
        Mode[] modes =
        [
            new(1.0, 1.0, tau),
            new(3.0, 0.4, tau * 0.35),
            new(6.2, 0.12, tau * 0.15),
        ];
        double[] body = Modes(hz, modes, Math.Min(1.5, tau * 6.0 + 0.03), 0.0008);
        Dsp.Scale(body, velocity);
        return WithClick(body, MalletClick(hz * 4.0, 0.18 * velocity, 0.002, rng));
    }

    public static double[] Glockenspiel(double hz, double velocity, Rng rng)
    {
        double tau = Math.Clamp(1.2 * Math.Pow(1000.0 / hz, 0.3), 0.3, 2.0);
        Mode[] modes =
        [
            new(1.0, 1.0, tau),
            new(2.76, 0.3, tau * 0.3),
            new(5.40, 0.12, tau * 0.12),
            new(8.93, 0.05, tau * 0.06),
        ];
        // At 1000 Hz tau is 1.2 s, so the 3 s cap cuts the fundamental at about 8% of its level;
        // the closing fade in Modes matters here.
        double[] body = Modes(hz, modes, Math.Min(3.0, tau * 4.5), 0.0008);
        Dsp.Scale(body, velocity);
        return WithClick(body, MalletClick(hz * 3.0, 0.06 * velocity, 0.0015, rng));
    }

    public static double[] MusicBox(double hz, double velocity, Rng rng)
    {
        double tau = Math.Clamp(1.0 * Math.Pow(800.0 / hz, 0.3), 0.3, 1.6);
        Mode[] modes =
        [
            new(1.0, 1.0, tau),
            new(2.0, 0.06, tau * 0.5),
            new(3.0, 0.03, tau * 0.2),
            new(5.9, 0.10, tau * 0.06),
        ];
        double[] body = Modes(hz, modes, Math.Min(3.0, tau * 4.5), 0.0005);
        Dsp.Scale(body, velocity);
        return WithClick(body, MalletClick(Math.Min(hz * 6.0, 9000.0), 0.04 * velocity, 0.0008, rng));
    }

    /// <summary>Steel pan: tuned octave and twelfth over the note, the octave slightly off so it shimmers.</summary>
    public static double[] SteelDrum(double hz, double velocity, Rng rng)
    {
        // The fourth value is the mode's own attack. The note takes 10 ms and the octave 4 ms to
        // rise, while the upper two use the 2 ms passed to Modes, so the bright partials speak
        // first.
        Mode[] modes =
        [
            new(1.0, 1.0, 0.45, 0.010),
            new(2.006, 0.6, 0.30, 0.004),
            new(3.0, 0.28, 0.16),
            new(4.12, 0.08, 0.06),
        ];
        double[] body = Modes(hz, modes, 1.6, 0.002);
        Dsp.Scale(body, velocity);
        return WithClick(body, MalletClick(hz * 1.5, 0.12 * velocity, 0.002, rng));
    }

    /// <summary>Small chime bell by FM: a 3.5 ratio gives the clangy, inharmonic upper partials.</summary>
    public static double[] Bell(double hz, double velocity, double tau)
    {
        double seconds = Math.Min(3.0, tau * 5.0);
        return Dsp.Ended(Dsp.Generate(seconds, t =>
        {
            // The modulation depth falls from 1.9 towards 0.3 four times faster than the note
            // decays, so the strike clangs and the tail is nearly pure.
            double index = 1.6 * Math.Exp(-t / (tau * 0.25)) + 0.3;
            double fm = Math.Sin(Dsp.TwoPi * hz * 3.5 * t) * index;
            double tone = Math.Sin(Dsp.TwoPi * hz * t + fm) + 0.25 * Math.Sin(Dsp.TwoPi * hz * 2.0 * t) * Math.Exp(-t / (tau * 0.5));
            return tone * velocity * Env.Perc(t, 0.001, tau);
        }));
    }

    /// <summary>
    /// Brass-like voice: two detuned saws through a low-pass that opens with the note, a little pitch
    /// scoop at the start, delayed vibrato, and gentle saturation.
    /// </summary>
    public static double[] Brass(double hz, double seconds, double velocity, double brightness = 1.0)
    {
        // The pitch moves during the note, so the oscillators are fed a frequency per sample and
        // keep their own phase. The different start phases stop the two saws from beginning in
        // step.
        var a = new Osc(0.0);
        var b = new Osc(0.37);
        var filter = new Svf(hz * 2, 0.8);
        double release = 0.09;
        return Dsp.Generate(seconds + release, t =>
        {
            double env = Env.Adsr(t, 0.025, 0.12, 0.78, release, seconds);
            double scoop = 1.0 - 0.03 * Math.Exp(-t / 0.025);
            double vibrato = 1.0 + 0.004 * Math.Sin(Dsp.TwoPi * 5.5 * t) * Dsp.SmoothStep((t - 0.15) / 0.2);
            double f = hz * scoop * vibrato;
            double raw = 0.5 * a.Saw(f * 1.0029) + 0.5 * b.Saw(f / 1.0029);
            double bright = env * (1.0 + 0.6 * Math.Exp(-t / 0.05));
            // The cutoff follows envelope and velocity, so soft notes are darker. It rests at 1.2
            // times the pitch and, at full velocity and brightness, sustains near 6.3 times.
            filter.Set(hz * (1.2 + 6.5 * bright * velocity * brightness), 0.9);
            filter.Process(raw);
            // Dividing by 1.5 keeps quiet signals at about unit gain and limits peaks to 0.67.
            // Envelope and velocity come after the tanh, so they do not change how hard it is
            // driven. The release reaches zero as the buffer ends, so no extra fade is needed.
            return Math.Tanh(1.5 * filter.Low) / 1.5 * env * velocity;
        });
    }

    /// <summary>Plucked string (Karplus-Strong): a burst of noise circulating in a damped delay line.</summary>
    public static double[] Pluck(double hz, double velocity, double tau, double brightness, Rng rng)
    {
        int length = Dsp.Samples(Math.Min(3.0, tau * 4.0));
        var y = new double[length];
        // For a period of 100.2 samples the delay is 99.7; the reads at 99.7 and 100.7 samples
        // back average to exactly one period.
        double delay = Dsp.Rate / hz - 0.5;      // the two-point average adds half a sample
        // The loop goes round hz times a second, so this loss per trip gives 1/e after tau
        // seconds. The averaging takes further level from the high harmonics, which is why they
        // die first.
        double feedback = Math.Exp(-1.0 / (hz * tau));
        var exciteFilter = new OnePole(Math.Min(16000.0, hz * (2.0 + 14.0 * brightness)));
        // The noise lasts just under one period, so it stops before its own start comes back round
        // the loop.
        int exciteLength = (int)delay;
        double Read(double pos)
        {
            // Nothing has sounded before sample 0. The test must precede the cast, which would
            // truncate -0.5 to index 0.
            if (pos < 0)
            {
                return 0.0;
            }
            int i = (int)pos;
            double frac = pos - i;
            return y[i] + (i + 1 < length ? (y[i + 1] - y[i]) * frac : 0.0);
        }
        for (int i = 0; i < length; i++)
        {
            double excite = i < exciteLength ? exciteFilter.Lp(rng.Bipolar()) * velocity : 0.0;
            double back = i - delay;
            y[i] = excite + feedback * 0.5 * (Read(back) + Read(back - 1.0));
        }
        // The averaging loop hardly damps a constant offset left by the noise burst, so a 20 Hz
        // high-pass removes it.
        var dc = new OnePole(20.0);
        return Dsp.Ended(Dsp.Map(y, dc.Hp), 0.05);
    }

    /// <summary>Soft round bass: sine with a touch of second and third harmonic, plucked envelope.</summary>
    public static double[] Bass(double hz, double seconds, double velocity)
    {
        const double release = 0.08;
        return Dsp.Generate(seconds + release, t =>
        {
            // Held decays by exp(-3) over the decay time, so after 0.5 s the level is about 0.48,
            // close to the 0.45 sustain.
            double env = Env.Adsr(t, 0.006, 0.5, 0.45, release, seconds);
            double tone = Math.Sin(Dsp.TwoPi * hz * t)
                + 0.30 * Math.Sin(Dsp.TwoPi * hz * 2.0 * t) * Math.Exp(-t / 0.25)
                + 0.12 * Math.Sin(Dsp.TwoPi * hz * 3.0 * t) * Math.Exp(-t / 0.12);
            return tone * env * velocity;
        });
    }

    /// <summary>Warm pad chord: three slightly detuned triangles per note, gently low-passed, slow swell.</summary>
    public static double[] Pad(double[] notesHz, double seconds, double velocity)
    {
        const double attack = 0.35, release = 0.7;
        var y = new double[Dsp.Samples(seconds + release)];
        foreach (double hz in notesHz)
        {
            // Oscillators and filters belong to one note. The outer two are about 6 cents either
            // side, so at 220 Hz each beats against the middle one roughly 0.8 times a second.
            var oscs = new[] { new Osc(0.0), new Osc(0.33), new Osc(0.71) };
            double[] detune = [1.0, 1.0035, 0.9965];
            var lp = new OnePole(1300.0);
            var lp2 = new OnePole(1300.0);
            for (int i = 0; i < y.Length; i++)
            {
                double t = i / Dsp.Rate;
                double drift = 1.0 + 0.0015 * Math.Sin(Dsp.TwoPi * 0.3 * t);
                double s = 0.0;
                for (int k = 0; k < 3; k++)
                {
                    s += oscs[k].Triangle(hz * detune[k] * drift);
                }
                y[i] += lp2.Lp(lp.Lp(s / 3.0));
            }
        }
        // A chord shorter than the attack releases from the level it has reached: with 0.175 s
        // held, that is half. The sum is divided by the number of notes, so notesHz must not be
        // empty.
        double env(double t) => Env.Adsr(t, attack, 0.5, 0.85, release, seconds);
        for (int i = 0; i < y.Length; i++)
        {
            y[i] *= env(i / Dsp.Rate) * velocity / notesHz.Length;
        }
        return y;
    }

    /// <summary>Short high sine ping with a glockenspiel-like overtone: one grain of sparkle.</summary>
    public static double[] Ping(double hz, double velocity, double tau)
    {
        Mode[] modes = [new(1.0, 1.0, tau), new(2.76, 0.25, tau * 0.4)];
        double[] y = Modes(hz, modes, tau * 5.0, 0.0005);
        Dsp.Scale(y, velocity);
        return y;
    }

    // ---- drums -------------------------------------------------------------------------------

    public static double[] Kick(double velocity, double fromHz = 130.0, double toHz = 50.0, double tau = 0.12)
    {
        var osc = new Osc();
        return Dsp.Ended(Dsp.Generate(tau * 5.0, t =>
        {
            // The pitch drops from fromHz towards toHz; with the defaults it is 130 Hz at the
            // start and about 79 Hz after 30 ms.
            double f = toHz + (fromHz - toHz) * Math.Exp(-t / 0.03);
            return osc.Sine(f) * Env.Perc(t, 0.002, tau) * velocity;
        }));
    }

    public static double[] Snare(double velocity, Rng rng, double tau = 0.07)
    {
        var bp = Biquad.BandPass(2200.0, 0.9);
        var hp = Biquad.HighPass(600.0);
        var osc = new Osc();
        return Dsp.Ended(Dsp.Generate(tau * 5.0, t =>
        {
            double noise = hp.Process(bp.Process(rng.Bipolar())) * Env.Perc(t, 0.001, tau);
            // The drum's body dies twice as fast as the noise, leaving only hiss in the tail.
            double tone = osc.Sine(190.0) * Env.Perc(t, 0.001, tau * 0.5) * 0.6;
            return (noise * 1.4 + tone) * velocity;
        }));
    }

    /// <summary>Cymbal: metallic square cluster plus hiss, high-passed.</summary>
    public static double[] Cymbal(double velocity, double tau, Rng rng)
    {
        double[] metal = [263.0, 400.0, 421.0, 531.0, 587.0, 845.0];
        // ToArray creates the oscillators at once, so their six random phases are drawn before any
        // noise.
        var oscs = metal.Select(f => new Osc(rng.Next())).ToArray();
        // The doubled cluster tops out at 1690 Hz, below both cutoffs, so mainly the squares'
        // upper harmonics and the hiss survive.
        var hp = Biquad.HighPass(5000.0, 0.8);
        var hp2 = Biquad.HighPass(3000.0, 0.7);
        return Dsp.Ended(Dsp.Generate(tau * 5.0, t =>
        {
            double m = 0.0;
            for (int k = 0; k < oscs.Length; k++)
            {
                m += oscs[k].Square(metal[k] * 2.0);
            }
            double s = hp.Process(m / oscs.Length * 0.6 + rng.Bipolar() * 0.8);
            return hp2.Process(s) * Env.Perc(t, 0.002, tau) * velocity;
        }));
    }

    /// <summary>Soft shaker grain for the music: a breath of high noise.</summary>
    public static double[] Shaker(double velocity, Rng rng)
    {
        var hp = Biquad.HighPass(5500.0, 0.7);
        var lp = new OnePole(11000.0);
        // The 8 ms attack, slower than the other drums', makes it a breath rather than a hit.
        return Dsp.Ended(Dsp.Generate(0.16, t => lp.Lp(hp.Process(rng.Bipolar())) * Env.Perc(t, 0.008, 0.025) * velocity), 0.02);
    }
}
