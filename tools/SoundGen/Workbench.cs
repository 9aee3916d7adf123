namespace SoundGen;

/// <summary>
/// The workbench and the loading rig: the electric screwdriver, the tray sliding along the bench,
/// the workshop's room tone, and the rig's hydraulics running and stopping. The running sounds are
/// loops made like the factory's: whole cycles, knocks wrapped round the seam, noise filtered round
/// the loop.
/// </summary>
public static class Workbench
{
    /// <summary>
    /// screw: a cordless screwdriver driving one screw home in the 3 s of a screwing step. The trigger
    /// clicks, a low geared motor buzzes up to speed (its odd harmonics give the brushed-motor rasp
    /// the drill's whine has not), labours and sinks in pitch as the screw bites into the wood, then
    /// the clutch slips and ratchets in quick clicks until the trigger is let go and it spins down.
    /// </summary>
    public static double[] Screwdriver()
    {
        var rng = new Rng(501);
        const double length = 3.0, bite = 0.3, slip = 2.0, release = 2.72;

        // How hard the motor works: the screw goes in harder and harder until the clutch gives.
        static double Load(double t) => Dsp.SmoothStep((t - bite) / 1.5) * (1.0 - Dsp.SmoothStep((t - slip) / 0.04));

        // The clutch: 17 clicks a second while it slips; between clicks the motor runs free and catches up.
        const double ratchetRate = 17.0;
        double Ratchet(double t) => t < slip || t > release ? 0.0 : (t - slip) * ratchetRate % 1.0;

        double[] amps = [1.0, 0.12, 0.55, 0.08, 0.32, 0.05, 0.2, 0.04, 0.12, 0.03, 0.07];
        var brush = Biquad.BandPass(4200, 0.8);
        var creakBp = Biquad.BandPass(640, 4.0);
        var creakBp2 = Biquad.BandPass(1450, 5.0);
        var top = Biquad.LowPass(9000);
        double phase = 0.0, gear = 0.0;
        double[] y = Dsp.Generate(length, t =>
        {
            double spinUp = 0.25 + 0.75 * (1.0 - Math.Exp(-t / 0.07));
            double spinDown = t < release ? 1.0 : Math.Exp(-(t - release) / 0.07);
            double r = Ratchet(t);
            double jerk = t >= slip && t <= release ? 1.0 + 0.1 * r - 0.05 : 1.0;
            double f = 235.0 * spinUp * spinDown * (1.0 - 0.2 * Load(t)) * jerk;
            phase += f / Dsp.Rate;
            gear += 4.6 * f / Dsp.Rate;
            double p = Dsp.TwoPi * (phase - Math.Floor(phase));
            double tone = 0.0;
            for (int h = 0; h < amps.Length; h++)
            {
                tone += amps[h] * Math.Sin((h + 1) * p);
            }
            double whine = 0.12 * Math.Sin(Dsp.TwoPi * (gear - Math.Floor(gear)));
            double noise = top.Process(brush.Process(rng.Bipolar())) * (0.6 + 0.4 * Math.Sin(p));

            // The screw turning in the wood: a rough creak, six turns a second, as loud as the load.
            double turn = Math.Pow(Math.Abs(Math.Sin(Dsp.TwoPi * 3.0 * t)), 3.0);
            double grain = rng.Bipolar() * (0.3 + turn);
            double creak = (creakBp.Process(grain) + 0.6 * creakBp2.Process(grain)) * Load(t);

            double level = Env.Window(t, 0.04, 0.05, length - 0.02) * (0.55 + 0.25 * spinDown) * (t < release ? 1.0 : spinDown);
            return (0.42 * tone + 0.05 * whine + 0.3 * noise) * level + 1.6 * creak;
        });

        // Ratchet clicks of the slipping clutch, a little uneven, and the trigger in and out.
        Mode[] pawl = [new(1.0, 1.0, 0.008), new(2.3, 0.6, 0.005), new(4.1, 0.3, 0.003)];
        for (double time = slip; time < release; time += 1.0 / ratchetRate)
        {
            double[] click = Factory.Knock(rng, rng.Range(2300, 2600), pawl, 0.04, 5200, 0.6);
            Dsp.Add(y, click, Dsp.Samples(time + 0.0015 * rng.Gauss()), rng.Range(0.7, 0.9));
            double[] thunk = Factory.Knock(rng, rng.Range(760, 840), [new(1.0, 1.0, 0.012), new(2.6, 0.4, 0.006)], 0.05, 1800, 0.3);
            Dsp.Add(y, thunk, Dsp.Samples(time + 0.002), 0.35);
        }
        Mode[] trigger = [new(1.0, 1.0, 0.01), new(2.7, 0.5, 0.006)];
        Dsp.Add(y, Factory.Knock(rng, 1900, trigger, 0.05, 3000, 0.8), Dsp.Samples(0.004), 0.5);
        Dsp.Add(y, Factory.Knock(rng, 1700, trigger, 0.05, 2800, 0.8), Dsp.Samples(release + 0.01), 0.4);
        return Dsp.Map(y, v => Math.Tanh(1.3 * v));
    }

    /// <summary>The tray's slide starts this long after its sound (the slide is asked for with a short delay).</summary>
    public const double TrayStart = 0.1;

    /// <summary>
    /// tray: the wooden tray sliding along the bench for its 2 s slide-in. A dry wooden scrape, lumpy
    /// with the grain, the bench's low resonance under it, the piece on the tray rattling now and then
    /// and two bumps where the tray crosses the joints in the bench top; at the end it stops with a
    /// small knock and the piece settles.
    /// </summary>
    public static double[] Tray()
    {
        var rng = new Rng(502);
        const double length = 2.3, stop = TrayStart + 2.0;
        int n = Dsp.Samples(length);

        var lumps = new OnePole(16);
        double[] lumpy = Dsp.Map(Factory.Noise(rng, n), lumps.Lp);
        double lumpPeak = Mastering.Peak(lumpy);
        var scrape = Biquad.BandPass(820, 1.1);
        var grit = Biquad.BandPass(2400, 1.8);
        var bench = Biquad.BandPass(185, 3.0);
        var top = Biquad.LowPass(4500);
        var bottom = Biquad.HighPass(70);
        double[] y = Dsp.Generate(n, t =>
        {
            int i = Math.Min(n - 1, (int)(t * Dsp.Rate));
            double moving = Env.Window(t - TrayStart, 0.05, 0.04, stop - TrayStart);
            double rough = 0.45 + 0.55 * Math.Abs(lumpy[i]) / lumpPeak;
            // The wood's grain catching: little stick-slip snags, some seventy a second.
            double snag = rng.Next() < 70.0 / Dsp.Rate ? rng.Range(-6.0, 6.0) : 0.0;
            double x = rng.Bipolar() * rough + snag;
            double s = scrape.Process(x) + 0.25 * grit.Process(x) + 1.2 * bench.Process(x);
            return top.Process(bottom.Process(s)) * moving;
        });

        Mode[] joint = [new(1.0, 1.0, 0.03), new(2.5, 0.5, 0.015), new(4.3, 0.2, 0.008)];
        foreach (double time in new[] { 0.72, 1.43 })
        {
            Dsp.Add(y, Factory.Knock(rng, rng.Range(230, 260), joint, 0.15, 1600, 0.4), Dsp.Samples(time), 0.35);
        }
        Mode[] piece = [new(1.0, 1.0, 0.02), new(2.76, 0.45, 0.01)];
        for (int k = 0; k < 6; k++)
        {
            double time = TrayStart + rng.Range(0.15, 1.85);
            Dsp.Add(y, Instruments.Modes(rng.Range(480, 620), piece, 0.1, 0.0005), Dsp.Samples(time), rng.Range(0.08, 0.16));
        }

        // The stop: the tray's knock against its end, the piece on it sliding on a hair and settling.
        Mode[] end = [new(1.0, 1.0, 0.05), new(2.31, 0.55, 0.03), new(3.9, 0.3, 0.016), new(6.0, 0.12, 0.008)];
        Dsp.Add(y, Factory.Knock(rng, 270, end, 0.2, 1500, 0.5), Dsp.Samples(stop), 0.5);
        Dsp.Add(y, Instruments.Modes(560, piece, 0.1, 0.0005), Dsp.Samples(stop + 0.045), 0.25);
        return Dsp.Map(y, v => Math.Tanh(1.2 * v));
    }

    /// <summary>
    /// workshop: the room the table is built in, heard between the tools. The light's low electric hum,
    /// air in the room, a wall clock ticking and tocking once a second and the bench creaking softly once, all
    /// in the room's own small reverb.
    /// </summary>
    public static double[] Workshop()
    {
        var rng = new Rng(503);
        const double loop = 4.0;
        int n = Dsp.Samples(loop);

        double[] hum = Dsp.Generate(n, t =>
            0.35 * Math.Sin(Dsp.TwoPi * 50.0 * t) + Math.Sin(Dsp.TwoPi * 100.0 * t + 0.3)
            + 0.3 * Math.Sin(Dsp.TwoPi * 200.0 * t + 1.1) + 0.12 * Math.Sin(Dsp.TwoPi * 300.0 * t + 0.6)
            + 0.05 * Math.Sin(Dsp.TwoPi * 400.25 * t));

        var airLp = Biquad.LowPass(900, 0.6);
        var airHp = Biquad.HighPass(50);
        double[] air = Dsp.Circular(Factory.Noise(rng, n), x => airLp.Process(airHp.Process(x)));
        var breathe = new OnePole(0.8);
        double[] drift = Dsp.Circular(Factory.Noise(rng, n), breathe.Lp, 3);
        double driftPeak = Mastering.Peak(drift);
        for (int i = 0; i < n; i++)
        {
            air[i] *= 0.8 + 0.2 * drift[i] / driftPeak;
        }

        var events = new double[n];
        Mode[] clock = [new(1.0, 1.0, 0.01), new(2.4, 0.6, 0.006), new(3.9, 0.3, 0.004)];
        for (int k = 0; k < 4; k++)
        {
            double hz = k % 2 == 0 ? 2300.0 : 1900.0;
            Dsp.AddWrapped(events, Factory.Knock(rng, hz, clock, 0.04, 4200, 0.5), Dsp.Samples(0.25 + k), k % 2 == 0 ? 0.3 : 0.24);
        }
        // The bench creaks once round the loop, softly: heard every 4 s, it must not draw the ear.
        Dsp.AddWrapped(events, Creak(rng, 0.4), Dsp.Samples(2.55), 0.2);

        var soften = Biquad.LowPass(3500);
        double[] dry = Dsp.Circular(events, soften.Process);
        var room = new Reverb(0.72, 0.5);
        double[] wet = Dsp.Circular(dry, room.Process);
        var top = Biquad.LowPass(6000);
        double[] y = Factory.Blend((hum, 0.18), (air, 0.55), (dry, 0.6), (wet, 0.3));
        return Dsp.Circular(y, v => top.Process(Math.Tanh(v)));
    }

    /// <summary>
    /// A wooden creak: stick-slip pulses, their rate wavering between 45 and 70 a second, through the
    /// resonances of a plank.
    /// </summary>
    private static double[] Creak(Rng rng, double seconds)
    {
        var y = new double[Dsp.Samples(seconds)];
        var plankA = Biquad.BandPass(520, 6.0);
        var plankB = Biquad.BandPass(1240, 7.0);
        double phase = 0.0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i / Dsp.Rate;
            double rate = 58.0 + 12.0 * Math.Sin(Dsp.TwoPi * 2.2 * t) + 4.0 * rng.Bipolar();
            phase += rate / Dsp.Rate;
            double pulse = 0.0;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                pulse = rng.Range(0.6, 1.0);
            }
            double env = Env.Window(t, 0.06, 0.12, seconds);
            y[i] = (plankA.Process(pulse) + 0.6 * plankB.Process(pulse)) * env;
        }
        return Dsp.Ended(y, 0.02);
    }

    /// <summary>
    /// rig: the loading rig running. A motor humming at 75 Hz, the hydraulic pump's nine strokes a
    /// second pressing the oil through (a throb of low noise with each stroke and a hiss of oil after
    /// it), and the pump's faint whine beating slowly.
    /// </summary>
    public static double[] Rig()
    {
        var rng = new Rng(504);
        const double loop = 2.0;
        int n = Dsp.Samples(loop);
        const double strokes = 9.0;

        var phase = new double[n];
        for (int i = 0; i < n; i++)
        {
            phase[i] = 75.0 * i / Dsp.Rate; // 150 whole cycles in the loop
        }
        var amps = new double[30];
        for (int h = 1; h <= amps.Length; h++)
        {
            amps[h - 1] = (h % 2 == 1 ? 1.0 : 0.6) / Math.Pow(h, 1.1) * (1.0 + 0.8 * Math.Exp(-Math.Pow((h * 75.0 - 600.0) / 250.0, 2)));
        }
        double[] motor = Dsp.Harmonics(phase, amps);

        static double Stroke(double t) => Math.Pow(0.5 - 0.5 * Math.Cos(Dsp.TwoPi * strokes * t), 2.0);

        var throbBp = Biquad.BandPass(210, 1.6);
        var throbLp = Biquad.LowPass(700);
        double[] throb = Dsp.Circular(Factory.Noise(rng, n), x => throbLp.Process(throbBp.Process(x)));
        var hissHp = Biquad.HighPass(2200);
        var hissBp = Biquad.BandPass(4800, 0.8);
        double[] hiss = Dsp.Circular(Factory.Noise(rng, n), x => hissBp.Process(hissHp.Process(x)));
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            throb[i] *= 0.25 + Stroke(t);
            hiss[i] *= 0.4 + 0.6 * Stroke(t - 0.035);
        }

        double[] whine = Dsp.Generate(n, t =>
            Math.Sin(Dsp.TwoPi * 880.0 * t) + 0.7 * Math.Sin(Dsp.TwoPi * 881.5 * t) + 0.2 * Math.Sin(Dsp.TwoPi * 1760.0 * t));

        var top = Biquad.LowPass(8000);
        var bottom = Biquad.HighPass(35);
        double[] y = Factory.Blend((motor, 0.7), (throb, 0.6), (hiss, 0.14), (whine, 0.05));
        for (int i = 0; i < n; i++)
        {
            y[i] *= 1.0 + 0.05 * Math.Sin(Dsp.TwoPi * i / Dsp.Rate / loop);
        }
        return Dsp.Circular(y, v => bottom.Process(top.Process(Math.Tanh(1.3 * v))));
    }

    /// <summary>
    /// rigstop: a part of the rig reaching its end and stopping: a heavy low clunk of steel on its
    /// stop, the frame ringing briefly, and the valve letting out a short hydraulic sigh.
    /// </summary>
    public static double[] RigStop()
    {
        var rng = new Rng(505);
        var y = new double[Dsp.Samples(0.35)];

        Mode[] block = [new(1.0, 1.0, 0.05), new(2.2, 0.6, 0.035), new(3.6, 0.4, 0.022), new(5.7, 0.2, 0.012)];
        double[] clunk = Factory.Knock(rng, 140, block, 0.3, 1300, 0.6);
        var osc = new Osc();
        double[] thunk = Dsp.Ended(Dsp.Generate(0.25, t => osc.Sine(55.0 + 80.0 * Math.Exp(-t / 0.008)) * Env.Perc(t, 0.001, 0.05)), 0.02);
        Mode[] frame = [new(1.0, 1.0, 0.09), new(2.76, 0.4, 0.05), new(5.4, 0.18, 0.025)];
        double[] ring = Instruments.Modes(610, frame, 0.3, 0.001);

        var sighHp = Biquad.HighPass(1800);
        var sighBp = Biquad.BandPass(3800, 0.9);
        double[] sigh = Dsp.Ended(Dsp.Generate(0.25, t => sighBp.Process(sighHp.Process(rng.Bipolar())) * Env.Perc(t, 0.008, 0.055)), 0.03);

        Dsp.Add(y, Factory.Blend((clunk, 1.0), (thunk, 0.7), (ring, 0.18)), Dsp.Samples(0.004));
        Dsp.Add(y, Factory.Blend((sigh, 0.22)), Dsp.Samples(0.03));
        return Dsp.Map(y, v => Math.Tanh(1.3 * v));
    }
}
