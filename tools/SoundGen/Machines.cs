namespace SoundGen;

/// <summary>
/// Engines, motors and workshop tools. The three running machines are loops: every periodic part
/// completes a whole number of cycles in the loop, every burst that rings past the end is wrapped
/// round to the start, and all noise is filtered round the loop, so the seam is inaudible.
/// </summary>
public static class Machines
{
    private static double[] WhiteNoise(Rng rng, int length)
    {
        var y = new double[length];
        for (int i = 0; i < length; i++)
        {
            y[i] = rng.Bipolar();
        }
        return y;
    }

    private static double[] Mix(params (double[] Signal, double Gain)[] parts)
    {
        var y = new double[parts[0].Signal.Length];
        foreach (var (signal, gain) in parts)
        {
            Dsp.Add(y, signal, 0, gain);
        }
        return y;
    }

    /// <summary>
    /// engine: a diesel truck ticking over. Thirty combustion thumps a second drive the body
    /// resonances; each cylinder is a little different, and the injectors add a clatter on top.
    /// </summary>
    public static double[] Engine()
    {
        var rng = new Rng(301);
        const double loop = 2.0;
        int n = Dsp.Samples(loop);
        const int firings = 60; // 30 per second: six cylinders at 600 rpm
        double[] cylinder = [1.0, 0.82, 0.94, 0.78, 1.0, 0.88];

        var thumps = new double[n];
        var clatter = new double[n];
        for (int k = 0; k < firings; k++)
        {
            double time = k * loop / firings + 0.0025 * Math.Sin(Dsp.TwoPi * k / firings) + 0.0006 * rng.Gauss();
            double amp = cylinder[k % cylinder.Length] * rng.Range(0.85, 1.0);
            var burstLp = new OnePole(900);
            double[] thump = Dsp.Ended(Dsp.Generate(0.016, t =>
                (t < 0.007 ? Math.Sin(Math.PI * t / 0.007) : 0.0) + 0.5 * burstLp.Lp(rng.Bipolar()) * Env.Perc(t, 0.0005, 0.003)), 0.004);
            Dsp.AddWrapped(thumps, thump, Dsp.Samples(time), amp);

            var tickBp = Biquad.BandPass(rng.Range(2400, 3200), 2.0);
            double[] tick = Dsp.Ended(Dsp.Generate(0.02, t => tickBp.Process(rng.Bipolar()) * Env.Perc(t, 0.0003, 0.0025)), 0.004);
            Dsp.AddWrapped(clatter, tick, Dsp.Samples(time + 0.004), amp * rng.Range(0.5, 0.8));
        }

        var low = Biquad.BandPass(72, 2.5);
        var mid = Biquad.BandPass(150, 3.0);
        var box = Biquad.BandPass(420, 2.5);
        var top = Biquad.LowPass(1400);
        double[] body = Dsp.Circular(thumps, x => top.Process(low.Process(x) * 1.0 + mid.Process(x) * 0.7 + box.Process(x) * 0.45));

        // Exhaust rumble: low noise breathing with the firing pulses.
        var rumbleLp = Biquad.LowPass(170, 0.8);
        double[] rumble = Dsp.Circular(WhiteNoise(rng, n), rumbleLp.Process);
        var follow = new OnePole(25);
        double[] pulseEnv = Dsp.Circular(thumps, x => follow.Lp(Math.Abs(x)));
        double envPeak = Mastering.Peak(pulseEnv);
        for (int i = 0; i < n; i++)
        {
            rumble[i] *= 0.5 + 0.5 * pulseEnv[i] / envPeak;
        }

        var clatterHp = Biquad.HighPass(1200);
        var clatterLp = Biquad.LowPass(6000);
        clatter = Dsp.Circular(clatter, x => clatterLp.Process(clatterHp.Process(x)));

        double[] y = Mix((body, 1.0 / Mastering.Peak(body)), (rumble, 0.6 / Mastering.Peak(rumble)), (clatter, 0.18 / Mastering.Peak(clatter)));
        return Dsp.Map(y, v => Math.Tanh(1.3 * v));
    }

    /// <summary>
    /// grinder: a two-stroke chainsaw / angle-grinder buzz. A harmonic-rich motor tone whose speed
    /// wavers, the whine of the disc, and gritty noise chopped by the motor's rotation.
    /// </summary>
    public static double[] Grinder()
    {
        var rng = new Rng(302);
        const double loop = 1.5;
        int n = Dsp.Samples(loop);
        int motorCycles = (int)Math.Round(155.0 * loop);
        double waver = 0.006 * motorCycles / (Dsp.TwoPi * 2.0);
        var phase = new double[n];
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            phase[i] = motorCycles * u + waver * Math.Sin(Dsp.TwoPi * 2.0 * u) + 0.4 * waver * Math.Sin(Dsp.TwoPi * 5.0 * u + 1.0);
        }
        double f0 = motorCycles / loop;
        var amps = new double[(int)(11000.0 / f0)];
        for (int h = 1; h <= amps.Length; h++)
        {
            double f = h * f0;
            double housing = 1.0 + 1.5 * Math.Exp(-Math.Pow((f - 1300) / 500, 2)) + 0.8 * Math.Exp(-Math.Pow((f - 3200) / 800, 2));
            amps[h - 1] = housing / Math.Pow(h, 0.9);
        }
        double[] buzz = Dsp.Harmonics(phase, amps);

        int discCycles = (int)Math.Round(3150.0 * loop);
        double[] whine = Dsp.Generate(n, t =>
            Math.Sin(Dsp.TwoPi * discCycles / loop * t) + 0.8 * Math.Sin(Dsp.TwoPi * (discCycles + 2) / loop * t));

        var grit = Biquad.BandPass(4500, 0.7);
        double[] noise = Dsp.Circular(WhiteNoise(rng, n), grit.Process);
        for (int i = 0; i < n; i++)
        {
            noise[i] *= 0.6 + 0.4 * Math.Sin(Dsp.TwoPi * phase[i]);
        }

        double[] y = Mix(
            (buzz, 1.0 / Mastering.Peak(buzz)),
            (whine, 0.06),
            (noise, 0.25 / Mastering.Peak(noise)));
        return Dsp.Map(y, v => Math.Tanh(1.6 * v));
    }

    /// <summary>
    /// machine: a big saw bench running: mains hum of the motor, the sing of the spinning blade
    /// (two close tones that beat slowly), and the air the blade stirs up.
    /// </summary>
    public static double[] SawingMachine()
    {
        var rng = new Rng(303);
        const double loop = 2.0;
        int n = Dsp.Samples(loop);

        var phase = new double[n];
        for (int i = 0; i < n; i++)
        {
            phase[i] = 100.0 * i / Dsp.Rate; // 200 whole cycles in the loop
        }
        var amps = new double[40];
        for (int h = 1; h <= amps.Length; h++)
        {
            amps[h - 1] = h switch
            {
                1 => 1.0,
                2 => 0.75,
                3 => 0.5,
                4 => 0.35,
                _ => 0.28 / Math.Sqrt(h) * Math.Exp(-h * 100.0 / 2500.0),
            };
        }
        double[] hum = Dsp.Harmonics(phase, amps);
        double[] sub = Dsp.Generate(n, t => Math.Sin(Dsp.TwoPi * 50.0 * t));

        double[] blade = Dsp.Generate(n, t =>
            Math.Sin(Dsp.TwoPi * 1050.0 * t) + 0.8 * Math.Sin(Dsp.TwoPi * 1053.0 * t)
            + 0.3 * Math.Sin(Dsp.TwoPi * 2100.0 * t) + 0.2 * Math.Sin(Dsp.TwoPi * 2106.5 * t));

        var airBp = Biquad.BandPass(700, 0.6);
        double[] air = Dsp.Circular(WhiteNoise(rng, n), airBp.Process);
        var hissHp = Biquad.HighPass(3000);
        double[] hiss = Dsp.Circular(WhiteNoise(rng, n), hissHp.Process);
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            air[i] *= 0.75 + 0.25 * Math.Sin(Dsp.TwoPi * 25.0 * t); // blade turning 25 times a second
        }

        double[] y = Mix(
            (hum, 0.8 / Mastering.Peak(hum)),
            (sub, 0.25),
            (blade, 0.07),
            (air, 0.45 / Mastering.Peak(air)),
            (hiss, 0.08 / Mastering.Peak(hiss)));
        for (int i = 0; i < n; i++)
        {
            y[i] *= 1.0 + 0.06 * Math.Sin(Dsp.TwoPi * 0.5 * i / Dsp.Rate);
        }
        return Dsp.Map(y, v => Math.Tanh(1.2 * v));
    }

    /// <summary>
    /// saw: a hand saw going back and forth. Each stroke speeds up and slows down; the teeth rasp
    /// faster and brighter the faster the blade moves, and the push bites harder than the pull.
    /// </summary>
    public static double[] HandSaw()
    {
        var rng = new Rng(304);
        var y = new double[Dsp.Samples(2.5)];
        double time = 0.03;
        bool push = true;
        while (true)
        {
            double dur = push ? 0.34 : 0.29;
            if (time + dur > 2.45)
            {
                break;
            }
            Dsp.Add(y, Stroke(rng, dur, push), Dsp.Samples(time));
            time += dur + 0.025;
            push = !push;
        }
        return y;
    }

    private static double[] Stroke(Rng rng, double dur, bool push)
    {
        var bright = new Svf(3000, 1.3);
        var wood = Biquad.BandPass(rng.Range(900, 1100), 2.0);
        var plank = Biquad.BandPass(320, 5.0);
        var top = Biquad.LowPass(8000);
        double teethPhase = 0.0;
        double force = push ? 1.0 : 0.6;
        double teethRate = push ? 240.0 : 200.0;
        return Dsp.Generate(dur, t =>
        {
            double v = Math.Pow(Math.Sin(Math.PI * t / dur), 0.8);
            teethPhase += teethRate * v / Dsp.Rate;
            double teeth = Math.Pow(0.5 + 0.5 * Math.Cos(Dsp.TwoPi * teethPhase), 4.0);
            double grain = rng.Bipolar() * (0.35 + teeth);
            bright.Set(1800 + 2800 * v, 1.3);
            bright.Process(grain);
            double rasp = bright.BandNormalised + 0.5 * wood.Process(grain);
            double thrum = plank.Process(grain * teeth) * 2.0;
            return top.Process(Math.Tanh(1.5 * (rasp + thrum))) * force * Math.Pow(v, 0.7);
        });
    }

    /// <summary>drill: trigger click, then the motor whines up to speed with its gears singing.</summary>
    public static double[] Drill()
    {
        var rng = new Rng(305);
        const double length = 2.0;
        double[] harmonicAmps = [1.0, 0.5, 0.35, 0.2, 0.1, 0.3, 0.08, 0.12, 0.04, 0.05, 0.02, 0.06];
        var brush = Biquad.BandPass(5000, 0.7);
        var lpNoise = Biquad.LowPass(9000);
        double phase = 0.0;
        double[] y = Dsp.Generate(length, t =>
        {
            double f = 170.0 + 620.0 * (1.0 - Math.Exp(-t / 0.55)) + 60.0 * t;
            phase += f / Dsp.Rate;
            double p = Dsp.TwoPi * (phase - Math.Floor(phase));
            double tone = 0.0;
            for (int h = 0; h < harmonicAmps.Length; h++)
            {
                if ((h + 1) * f < 16000)
                {
                    tone += harmonicAmps[h] * Math.Sin((h + 1) * p);
                }
            }
            double chatter = 1.0 + 0.15 * Math.Sin(0.5 * p);
            double noise = lpNoise.Process(brush.Process(rng.Bipolar())) * (0.6 + 0.4 * Math.Sin(p));
            double speed = 0.65 + 0.35 * Dsp.SmoothStep(t / 1.2);
            return (tone * 0.5 * chatter + noise * 0.6) * speed * Env.Window(t, 0.06, 0.15, length - 0.01);
        });
        var clickBp = Biquad.BandPass(2500, 1.5);
        double[] click = Dsp.Ended(Dsp.Generate(0.025, t => clickBp.Process(rng.Bipolar()) * Env.Perc(t, 0.0003, 0.003)), 0.005);
        Dsp.Add(y, click, 0, 1.2);
        return y;
    }

    /// <summary>hammer: three wooden knocks, the last one the hardest.</summary>
    public static double[] Hammer()
    {
        var rng = new Rng(306);
        var y = new double[Dsp.Samples(1.2)];
        (double Time, double Hz, double Vel)[] knocks = [(0.02, 410, 0.85), (0.40, 430, 0.9), (0.78, 395, 1.0)];
        foreach (var k in knocks)
        {
            Mode[] modes =
            [
                new(1.0, 1.0, 0.045),
                new(2.31, 0.6, 0.03),
                new(3.93, 0.35, 0.018),
                new(6.1, 0.2, 0.01),
            ];
            double[] knock = Instruments.Modes(k.Hz, modes, 0.3, 0.0008);
            var thudOsc = new Osc();
            var lp = new OnePole(2500);
            double[] hit = Dsp.Generate(0.3, t =>
            {
                double thud = thudOsc.Sine(70 + 50 * Math.Exp(-t / 0.01)) * Env.Perc(t, 0.001, 0.05) * 0.7;
                double contact = lp.Lp(rng.Bipolar()) * Env.Perc(t, 0.0002, 0.002) * 1.2;
                return thud + contact;
            });
            Dsp.Add(knock, hit, 0);
            Dsp.Add(y, knock, Dsp.Samples(k.Time), k.Vel);
        }
        return y;
    }

    /// <summary>spray: the press of the nozzle, then a steady hiss that fades a little as the can empties.</summary>
    public static double[] Spray()
    {
        var rng = new Rng(307);
        const double length = 1.5, stop = 1.42;
        var hp = Biquad.HighPass(2500, 0.7);
        var peak = new Biquad();
        var lp = Biquad.LowPass(13000);
        var flutter = new OnePole(6);
        var clickBp = Biquad.BandPass(3000, 1.5);
        return Dsp.Generate(length, t =>
        {
            peak.SetPeak(7500 - 900 * t / length, 1.0, 6.0);
            double hiss = lp.Process(peak.Process(hp.Process(rng.Bipolar())));
            double burst = 1.0 + 0.2 * Math.Exp(-t / 0.12);
            double pressure = 1.0 - 0.12 * t / length;
            double wobble = 1.0 + 1.5 * flutter.Lp(rng.Bipolar());
            double env = Env.Window(t, 0.025, 0.12, stop) * burst * pressure * wobble;
            double click = clickBp.Process(rng.Bipolar()) * Env.Perc(t, 0.0003, 0.003) * 1.5;
            return hiss * env + click;
        });
    }
}
