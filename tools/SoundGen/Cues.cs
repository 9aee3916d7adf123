/*
 * Synthesises each short sound from nothing and returns it as a new buffer of samples. Cues made
 * of notes list start times, note buffers and gains, which Sequence mixes and Tail fades; the
 * others compute each sample in a Dsp.Generate callback, where oscillators and filters carry their
 * state from sample to sample. Every random generator is local and has a fixed seed, so the order
 * of draws is part of the sound: adding or moving a note that uses it can change the later ones.
 */
namespace SoundGen;

/// <summary>
/// The fourteen little "well done!" cues the game picks from at random, and the button click.
/// Everything is in C major so any cue sits happily over the music.
/// </summary>
public static class Cues
{
    /// <summary>Plays a list of (start time, note buffer, gain) into a buffer of the given length.</summary>
    private static double[] Sequence(double seconds, IEnumerable<(double Time, double[] Note, double Gain)> notes)
    {
        var y = new double[Dsp.Samples(seconds)];
        // A lazy query is run here, so its notes are rendered one by one as they are mixed; notes
        // that overlap in time add up.
        foreach (var (time, note, gain) in notes)
        {
            Dsp.Add(y, note, Dsp.Samples(time), gain);
        }
        return y;
    }

    private static double[] Tail(double[] y, double fadeSeconds)
    {
        // The fade changes the buffer in place, and the same array is handed back so that a cue
        // can end in one expression.
        Dsp.FadeOut(y, fadeSeconds);
        return y;
    }

    /// <summary>random1: marimba running up the pentatonic scale, the last note left to ring.</summary>
    public static double[] MarimbaRunUp()
    {
        var rng = new Rng(101);
        string[] run = ["C5", "D5", "E5", "G5", "A5", "C6", "E6"];
        // Velocity climbs from 0.65 on the first note to 0.65 + 0.35 * 6 / 6 = 1.0 on the last.
        // ToList renders the whole run now, so its random draws come before those of the note
        // added below.
        var notes = run.Select((n, i) =>
        {
            double vel = 0.65 + 0.35 * i / (run.Length - 1);
            return (i * 0.055, Instruments.Marimba(Notes.Hz(n), vel, rng), 1.0);
        }).ToList();
        // The start, 6 * 0.055 = 0.33 s, is that of the run's last note, so the 6 must follow any
        // change in the run's length.
        notes.Add((6 * 0.055, Instruments.Marimba(Notes.Hz("C5"), 0.6, rng), 0.6)); // warm bottom under the top note
        return Tail(Sequence(1.0, notes), 0.25);
    }

    /// <summary>random2: a quick xylophone glissando over two octaves, landing on a bright double note.</summary>
    public static double[] XylophoneGlissando()
    {
        var rng = new Rng(102);
        string[] run = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6", "A6"];
        // Dividing by the full length stops the rise at 0.55 + 0.3 * 9 / 10 = 0.82, which leaves
        // the landing note at 1.0 clearly the loudest strike.
        var notes = run.Select((n, i) => (i * 0.032, Instruments.Xylophone(Notes.Hz(n), 0.55 + 0.3 * i / run.Length, rng), 1.0)).ToList();
        // The landing comes at 10 * 0.032 + 0.03 = 0.35 s, 0.062 s after the last run note, so a
        // short breath sets it apart from the even 0.032 s steps.
        double end = run.Length * 0.032 + 0.03;
        notes.Add((end, Instruments.Xylophone(Notes.Hz("C7"), 1.0, rng), 1.0));
        notes.Add((end, Instruments.Xylophone(Notes.Hz("C6"), 0.8, rng), 0.8));
        return Tail(Sequence(0.85, notes), 0.2);
    }

    /// <summary>random3: a tiny brass fanfare, three quick pick-ups and a held chord.</summary>
    public static double[] LittleFanfare()
    {
        const double step = 0.105;
        var notes = new List<(double, double[], double)>
        {
            (0 * step, Instruments.Brass(Notes.Hz("G4"), 0.08, 0.8), 1.0),
            (1 * step, Instruments.Brass(Notes.Hz("G4"), 0.08, 0.8), 1.0),
            (2 * step, Instruments.Brass(Notes.Hz("G4"), 0.08, 0.85), 1.0),
        };
        foreach (string n in new[] { "C5", "E5", "G5" })
        {
            // The chord enters at 3 * 0.105 = 0.315 s, one step after the last pick-up, with its
            // root louder than the third and fifth.
            notes.Add((3 * step, Instruments.Brass(Notes.Hz(n), 0.5, 1.0), n == "C5" ? 1.0 : 0.7));
        }
        return Tail(Sequence(1.05, notes), 0.15);
    }

    /// <summary>random4: a springy cartoon "boing" that wobbles as it settles.</summary>
    public static double[] Boing()
    {
        var osc = new Osc();
        var wah = new Svf(800, 5.0);
        var thunk = Instruments.Kick(0.5, 220.0, 90.0, 0.03);
        double[] y = Dsp.Generate(0.8, t =>
        {
            // One decaying 11 Hz swing drives both the pitch and the filter below, so they wobble
            // together and settle together.
            double wobble = Math.Sin(Dsp.TwoPi * 11.0 * t) * Math.Exp(-t / 0.22);
            // The base pitch climbs from 150 towards 270 Hz, and the wobble bends it by at most 28
            // percent either way, less as it dies down.
            double f = (150.0 + 120.0 * (1.0 - Math.Exp(-t / 0.05))) * (1.0 + 0.28 * wobble);
            double saw = osc.Saw(f);
            // The cutoff starts at 700 + 1300 * 0.5 = 1350 Hz and sinks towards 700. It must be
            // set before Process, and Low and BandNormalised are read only after it.
            wah.Set(700.0 + 1300.0 * (0.5 + 0.5 * wobble) * Math.Exp(-t / 0.5), 5.0);
            wah.Process(saw);
            return (wah.Low * 0.7 + wah.BandNormalised * 0.5) * Env.Perc(t, 0.004, 0.28);
        });
        Dsp.Add(y, thunk, 0, 0.6);
        return Tail(y, 0.1);
    }

    /// <summary>random5: a slide whistle swooping up, with a little wiggle at the top.</summary>
    public static double[] SlideWhistleUp()
    {
        var rng = new Rng(105);
        var osc = new Osc();
        var breath = new Svf(1000, 8.0);
        const double length = 0.9;
        return Tail(Dsp.Generate(length, t =>
        {
            double glide = Dsp.SmoothStep(t / 0.62);
            double vibrato = 1.0 + 0.025 * Math.Sin(Dsp.TwoPi * 7.0 * t) * Dsp.SmoothStep((t - 0.55) / 0.15);
            // Raising the ratio to a power makes the slide even in musical pitch rather than in
            // Hz: at a glide of 0.5 the note is near 954 Hz, the geometric mean of 520 and 1750.
            double f = 520.0 * Math.Pow(1750.0 / 520.0, glide) * vibrato;
            // The phase counts cycles, so whole multiples of it give overtones locked to the tone.
            // It is taken before Sine moves the oscillator on.
            double phase = osc.Phase;
            double tone = osc.Sine(f) + 0.08 * Math.Sin(2 * Dsp.TwoPi * phase) + 0.03 * Math.Sin(3 * Dsp.TwoPi * phase);
            // The noise band is retuned to the current pitch for each sample, so the breath
            // follows the whistle up.
            breath.Set(f, 8.0);
            breath.Process(rng.Bipolar());
            return (tone + 0.35 * breath.BandNormalised) * Env.Window(t, 0.03, 0.1, length);
        }), 0.02);
    }

    /// <summary>random6: a cascade of small chime bells up a major chord.</summary>
    public static double[] BellChimes()
    {
        string[] chord = ["C6", "E6", "G6", "C7"];
        var notes = chord.Select((n, i) => (i * 0.11, Instruments.Bell(Notes.Hz(n), 0.7 + 0.1 * i, 0.55), 1.0)).ToList();
        // Starts with the fourth chime at 0.33 s, putting a low root under the top of the chord.
        notes.Add((3 * 0.11, Instruments.Bell(Notes.Hz("C5"), 0.6, 0.7), 0.7));
        return Tail(Sequence(1.2, notes), 0.3);
    }

    /// <summary>random7: a bubble pop followed by a shower of tiny sparkles.</summary>
    public static double[] PopAndSparkle()
    {
        var rng = new Rng(107);
        var osc = new Osc();
        var clickLp = new OnePole(3000);
        double[] y = Dsp.Generate(0.95, t =>
        {
            // The pop has decayed by now, and the rest of the buffer is room for the sparkles.
            // Stopping here also ends the draws from rng, so another cut-off time would change
            // every sparkle below.
            if (t > 0.3)
            {
                return 0.0;
            }
            double f = 180.0 + 900.0 * Math.Exp(-t / 0.012);
            double pop = osc.Sine(f) * Env.Perc(t, 0.001, 0.03);
            double click = clickLp.Lp(rng.Bipolar()) * Env.Perc(t, 0.0003, 0.002) * 2.0;
            return pop + click;
        });
        int[] sparkleNotes = [96, 98, 100, 103, 105, 108, 110, 112]; // C7 .. E8, pentatonic
        for (int k = 0; k < 16; k++)
        {
            // The power crowds the sparkles towards the start: a draw of 0.5 becomes about 0.38,
            // giving 0.26 s instead of 0.325 s.
            double time = 0.05 + 0.55 * Math.Pow(rng.Next(), 1.4);
            double hz = Dsp.Midi(sparkleNotes[rng.Int(sparkleNotes.Length)]);
            // Later sparkles are softer: before the random factor, the level is about 0.33 at 0.05
            // s and 0.14 at 0.6 s.
            double vel = 0.35 * (1.0 - 0.6 * time / 0.6) * rng.Range(0.6, 1.0);
            Dsp.Add(y, Instruments.Ping(hz, vel, rng.Range(0.05, 0.12)), Dsp.Samples(time));
        }
        return Tail(y, 0.15);
    }

    /// <summary>random8: a kazoo going "doo-doo-dooo!", buzzy and a bit silly.</summary>
    public static double[] KazooToot()
    {
        var rng = new Rng(108);
        (double Start, double Hz)[] melody = [(0.0, Notes.Hz("G4")), (0.14, Notes.Hz("C5")), (0.28, Notes.Hz("E5"))];
        const double length = 0.85, end = 0.72;
        var osc = new Osc();
        var buzz = new OnePole(2500);
        var f1 = new Svf(650, 4);
        var f2 = new Svf(1150, 5);
        var f3 = new Svf(2700, 6);
        var smooth = Biquad.LowPass(7000);
        double glideHz = melody[0].Hz;
        double[] y = Dsp.Generate(length, t =>
        {
            // Counts the notes already begun, so the melody must be in order of start time. At 0.2
            // s two have begun, which gives index 1, the C5.
            int idx = melody.Count(m => m.Start <= t) - 1;
            double target = melody[Math.Max(0, idx)].Hz;
            // Covers 0.3 percent of the remaining distance per sample, so the pitch slides between
            // notes; the speed of the slide depends on the sample rate.
            glideHz += (target - glideHz) * 0.003;
            // The tongue says "d" at each new note: a smooth dip in level around the note change.
            double tongue = 1.0;
            // Starts at 1 because the first note has no note before it to separate from; the
            // envelope's attack shapes it instead.
            for (int k = 1; k < melody.Length; k++)
            {
                double d = Math.Abs(t - melody[k].Start);
                if (d < 0.025)
                {
                    // The level is 0.3 right at the change, 0.65 at 0.0125 s to either side and
                    // back to 1 at 0.025 s, so the dip has no corner to click.
                    tongue *= 1.0 - 0.7 * (0.5 + 0.5 * Math.Cos(Math.PI * d / 0.025));
                }
            }
            double vibrato = 1.0 + 0.012 * Math.Sin(Dsp.TwoPi * 6.0 * t) * Dsp.SmoothStep((t - 0.38) / 0.12);
            double source = osc.Saw(glideHz * vibrato);
            // Tanh squashes the saw and noise into a buzz with extra overtones, and the low-pass
            // then takes the edge off them.
            double membrane = smooth.Process(Math.Tanh(2.0 * (source + 0.25 * buzz.Lp(rng.Bipolar()))));
            f1.Process(membrane);
            f2.Process(membrane);
            f3.Process(membrane);
            // A little of the unfiltered buzz is kept beside the three resonances, which must have
            // processed this sample before they are read.
            double voiced = 0.9 * f1.BandNormalised + 0.7 * f2.BandNormalised + 0.35 * f3.BandNormalised + 0.15 * membrane;
            return voiced * tongue * Env.Window(t, 0.02, 0.08, end);
        });
        return Tail(y, 0.05);
    }

    /// <summary>random9: a glockenspiel arpeggio, up and leaping to the top.</summary>
    public static double[] GlockenspielArpeggio()
    {
        var rng = new Rng(109);
        string[] arp = ["C6", "E6", "G6", "E6", "C7"];
        // Only the last note, the leap to C7 at 0.34 s, is struck at full velocity.
        var notes = arp.Select((n, i) => (i * 0.085, Instruments.Glockenspiel(Notes.Hz(n), i == arp.Length - 1 ? 1.0 : 0.75, rng), 1.0)).ToList();
        return Tail(Sequence(1.15, notes), 0.3);
    }

    /// <summary>random10: "ta-DAA!": a short stab, then a big bright chord with a sparkle on top.</summary>
    public static double[] TaDa()
    {
        var rng = new Rng(110);
        var notes = new List<(double, double[], double)>();
        // G, B and D form the dominant chord of C major, which the held C chord at 0.2 s resolves.
        foreach (string n in new[] { "G4", "B4", "D5" })
        {
            notes.Add((0.0, Instruments.Brass(Notes.Hz(n), 0.09, 0.85, 1.3), 0.8));
        }
        foreach (string n in new[] { "C5", "E5", "G5", "C6" })
        {
            notes.Add((0.2, Instruments.Brass(Notes.Hz(n), 0.55, 1.0, 1.3), 0.7));
        }
        notes.Add((0.2, Instruments.Kick(0.9, 110, 55, 0.15), 1.0));
        notes.Add((0.2, Instruments.Cymbal(0.35, 0.3, rng), 1.0));
        notes.Add((0.22, Instruments.Glockenspiel(Notes.Hz("C7"), 0.5, rng), 1.0));
        notes.Add((0.27, Instruments.Glockenspiel(Notes.Hz("G7"), 0.4, rng), 1.0));
        return Tail(Sequence(1.1, notes), 0.2);
    }

    /// <summary>random11: a run of bubbly blips, each swooping up, climbing higher and higher.</summary>
    public static double[] BubblyBlips()
    {
        string[] run = ["G4", "C5", "D5", "E5", "G5", "A5", "C6"];
        // This query stays lazy and runs inside Sequence. Each blip gets its own oscillator, so
        // none starts at the phase where another stopped.
        var notes = run.Select((n, i) =>
        {
            double f0 = Notes.Hz(n);
            var osc = new Osc();
            double[] blip = Dsp.Ended(Dsp.Generate(0.18, t =>
            {
                // The pitch rises from the written note towards 1.9 times it, so G4 goes from
                // about 392 to 745 Hz.
                double f = f0 * (1.0 + 0.9 * (1.0 - Math.Exp(-t / 0.02)));
                return osc.Sine(f) * Env.Perc(t, 0.002, 0.03);
            }), 0.03);
            return (i * 0.07, blip, 0.7 + 0.3 * i / run.Length);
        });
        return Tail(Sequence(0.65, notes), 0.08);
    }

    /// <summary>random12: a harp sweeping up two octaves.</summary>
    public static double[] HarpSweep()
    {
        var rng = new Rng(112);
        string[] run = ["C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6"];
        var notes = run.Select((n, i) => (i * 0.045, Instruments.Pluck(Notes.Hz(n), 0.8, 0.9, 0.55, rng), 1.0)).ToList();
        var soften = Biquad.LowPass(8000);
        // One filter runs over the finished mix, and the fade comes last so that it also covers
        // whatever the filter lets ring on.
        return Tail(Dsp.Map(Sequence(1.2, notes), soften.Process), 0.3);
    }

    /// <summary>random13: a sunny steel-drum "ding-da-DING".</summary>
    public static double[] SteelDrumPhrase()
    {
        var rng = new Rng(113);
        var notes = new List<(double, double[], double)>
        {
            (0.00, Instruments.SteelDrum(Notes.Hz("G5"), 0.8, rng), 1.0),
            (0.13, Instruments.SteelDrum(Notes.Hz("E5"), 0.7, rng), 1.0),
            (0.26, Instruments.SteelDrum(Notes.Hz("C6"), 1.0, rng), 1.0),
            (0.26, Instruments.SteelDrum(Notes.Hz("G5"), 0.5, rng), 0.6),
        };
        return Tail(Sequence(1.0, notes), 0.25);
    }

    /// <summary>random14: a little bird going "tweet-tweet-tweeeet!".</summary>
    public static double[] BirdieChirps()
    {
        var y = new double[Dsp.Samples(0.8)];
        (double Start, double Length, double FromHz, double ToHz, bool Trill)[] chirps =
        [
            (0.00, 0.07, 2200, 3600, false),
            (0.14, 0.07, 2300, 3800, false),
            (0.30, 0.38, 2500, 4000, true),
        ];
        foreach (var c in chirps)
        {
            var osc = new Osc();
            double[] chirp = Dsp.Generate(c.Length, t =>
            {
                // A plain chirp sweeps evenly over its whole length, while the trilled one climbs
                // within 0.08 s and then holds its top pitch for the trill.
                double sweep = c.Trill ? Dsp.SmoothStep(t / 0.08) : t / c.Length;
                double f = c.FromHz + (c.ToHz - c.FromHz) * sweep;
                if (c.Trill)
                {
                    // The 28 Hz trill eases in from 0.06 s, as the climb ends, and swings the
                    // pitch by up to 6 percent either way.
                    f *= 1.0 + 0.06 * Math.Sin(Dsp.TwoPi * 28.0 * t) * Dsp.SmoothStep((t - 0.06) / 0.05);
                }
                return osc.Sine(f) * Env.Window(t, 0.008, c.Trill ? 0.1 : 0.03, c.Length);
            });
            Dsp.Add(y, chirp, Dsp.Samples(c.Start));
        }
        return Tail(y, 0.05);
    }

    /// <summary>click: a soft, rounded button "pop".</summary>
    public static double[] Click()
    {
        var rng = new Rng(150);
        var osc = new Osc();
        var tick = Biquad.BandPass(2400, 2.0);
        var lp = new OnePole(5000);
        return Dsp.Generate(0.09, t =>
        {
            // The pitch drops from 920 towards 420 Hz within a few hundredths of a second.
            double f = 420.0 + 500.0 * Math.Exp(-t / 0.008);
            double body = osc.Sine(f) * Env.Perc(t, 0.0015, 0.018);
            // A far shorter envelope than the body's confines the filtered noise to the very
            // start, where it marks the contact.
            double knock = tick.Process(rng.Bipolar()) * Env.Perc(t, 0.0003, 0.0015) * 0.8;
            return lp.Lp(body + knock);
        });
    }
}
