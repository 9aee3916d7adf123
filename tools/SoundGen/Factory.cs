namespace SoundGen;

/// <summary>
/// The factory: the hall with its gears, the conveyor, the carts, logs and boards landing, the sawing
/// machine at work and its big buttons. The three running sounds are loops made like the machines':
/// whole cycles, knocks wrapped round the seam, noise filtered round the loop.
/// </summary>
public static class Factory
{
    internal static double[] Noise(Rng rng, int length)
    {
        var y = new double[length];
        for (int i = 0; i < length; i++)
        {
            y[i] = rng.Bipolar();
        }
        return y;
    }

    private static double[] Normalised(double[] x, double peak)
    {
        double p = Mastering.Peak(x);
        return p > 0.0 ? Dsp.Map(x, v => v * peak / p) : x;
    }

    /// <summary>Sum of the parts, each first scaled to the given peak, so the balance reads as written.</summary>
    internal static double[] Blend(params (double[] Signal, double Peak)[] parts)
    {
        var y = new double[parts.Max(p => p.Signal.Length)];
        foreach (var (signal, peak) in parts)
        {
            Dsp.Add(y, Normalised(signal, peak), 0);
        }
        return y;
    }

    /// <summary>A short wooden or metal knock: a few decaying modes and a tick of noise on top.</summary>
    internal static double[] Knock(Rng rng, double hz, Mode[] modes, double seconds, double tickHz, double tickLevel)
    {
        double[] y = Instruments.Modes(hz, modes, seconds, 0.0006);
        var bp = Biquad.BandPass(tickHz, 1.2);
        double[] tick = Dsp.Ended(Dsp.Generate(Math.Min(seconds, 0.03), t => bp.Process(rng.Bipolar()) * Env.Perc(t, 0.0002, 0.0025)), 0.004);
        Dsp.Add(y, tick, 0, tickLevel);
        return y;
    }

    /// <summary>
    /// factory: the hall where the big gears turn. A low, soft drone that swells once round the loop,
    /// the gears' teeth meshing four times a second with every fourth knock the heaviest, a faster,
    /// lighter tick of a small gear in between, and the room ringing under it all.
    /// </summary>
    public static double[] FactoryHall()
    {
        var rng = new Rng(401);
        const double loop = 4.0;
        int n = Dsp.Samples(loop);

        // The drone: 55 Hz and its lower harmonics, breathing slowly; the second voice beats against it.
        double[] drone = Dsp.Generate(n, t =>
        {
            double swell = 1.0 + 0.12 * Math.Sin(Dsp.TwoPi * t / loop) + 0.05 * Math.Sin(Dsp.TwoPi * 3.0 * t / loop + 0.7);
            double a = Math.Sin(Dsp.TwoPi * 55.0 * t) + 0.55 * Math.Sin(Dsp.TwoPi * 110.0 * t + 0.4)
                + 0.3 * Math.Sin(Dsp.TwoPi * 165.0 * t + 1.1) + 0.12 * Math.Sin(Dsp.TwoPi * 220.0 * t + 2.0);
            double b = 0.35 * Math.Sin(Dsp.TwoPi * 110.5 * t) + 0.15 * Math.Sin(Dsp.TwoPi * 330.25 * t);
            return (a + b) * swell;
        });

        // The big gears: sixteen meshing knocks in the loop, low and iron-ish, every fourth the heaviest.
        var teeth = new double[n];
        for (int k = 0; k < 16; k++)
        {
            double time = k * loop / 16 + 0.004 * rng.Gauss();
            double vel = (k % 4 == 0 ? 1.0 : 0.62) * rng.Range(0.88, 1.0);
            double hz = (k % 2 == 0 ? 196.0 : 214.0) * rng.Range(0.985, 1.015);
            Mode[] modes = [new(1.0, 1.0, 0.07), new(2.41, 0.45, 0.04), new(3.87, 0.25, 0.025), new(5.2, 0.12, 0.015)];
            Dsp.AddWrapped(teeth, Knock(rng, hz, modes, 0.3, 1800, 0.35), Dsp.Samples(time), vel);
        }

        // A small gear ticking eight times a second, light and bright, a little uneven.
        var ticks = new double[n];
        for (int k = 0; k < 32; k++)
        {
            double time = k * loop / 32 + 0.002 * rng.Gauss();
            Mode[] modes = [new(1.0, 1.0, 0.012), new(2.7, 0.5, 0.008)];
            Dsp.AddWrapped(ticks, Knock(rng, rng.Range(880, 960), modes, 0.05, 3200, 0.5), Dsp.Samples(time), rng.Range(0.6, 1.0));
        }

        // The hall: low air, and the room ringing with the knocks.
        var airLp = Biquad.LowPass(260, 0.7);
        var airHp = Biquad.HighPass(40);
        double[] air = Dsp.Circular(Noise(rng, n), x => airLp.Process(airHp.Process(x)));
        double[] dry = Blend((teeth, 1.0), (ticks, 0.22));
        var room = new Reverb(0.82, 0.45);
        double[] wet = Dsp.Circular(dry, room.Process);

        var top = Biquad.LowPass(4200);
        var bottom = Biquad.HighPass(30);
        double[] y = Blend((drone, 0.4), (air, 0.25), (dry, 1.0), (wet, 0.4));
        return Dsp.Circular(y, v => bottom.Process(top.Process(Math.Tanh(1.2 * v))));
    }

    /// <summary>
    /// conveyor: a belt running over its rollers. The rollers rumble and breathe as they turn, a small
    /// motor hums under them, and the belt's joint clacks over a roller five times a second.
    /// </summary>
    public static double[] Conveyor()
    {
        var rng = new Rng(402);
        const double loop = 2.0;
        int n = Dsp.Samples(loop);

        // Rumble of the rollers: low noise, rising and falling with their turning (8 turns a second).
        var rumbleBp = Biquad.BandPass(170, 0.9);
        var rumbleLp = Biquad.LowPass(600);
        double[] rumble = Dsp.Circular(Noise(rng, n), x => rumbleLp.Process(rumbleBp.Process(x)));
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            rumble[i] *= 0.7 + 0.2 * Math.Sin(Dsp.TwoPi * 8.0 * t) + 0.1 * Math.Sin(Dsp.TwoPi * 13.0 * t + 1.3);
        }

        // The motor: 150 Hz with a few harmonics and a faint whine of its gearbox.
        double[] motor = Dsp.Generate(n, t =>
            Math.Sin(Dsp.TwoPi * 150.0 * t) + 0.5 * Math.Sin(Dsp.TwoPi * 300.0 * t + 0.5)
            + 0.25 * Math.Sin(Dsp.TwoPi * 450.0 * t + 1.0) + 0.08 * Math.Sin(Dsp.TwoPi * 1240.0 * t)
            + 0.05 * Math.Sin(Dsp.TwoPi * 1241.5 * t));

        // The belt's joint going over the rollers: a clack, then its softer echo off the next roller.
        var joints = new double[n];
        for (int k = 0; k < 10; k++)
        {
            double time = k * loop / 10 + 0.003 * rng.Gauss();
            double vel = rng.Range(0.85, 1.0);
            Mode[] modes = [new(1.0, 1.0, 0.025), new(2.2, 0.6, 0.015), new(3.9, 0.3, 0.008)];
            double[] clack = Knock(rng, rng.Range(520, 580), modes, 0.12, 2600, 0.6);
            Dsp.AddWrapped(joints, clack, Dsp.Samples(time), vel);
            Dsp.AddWrapped(joints, clack, Dsp.Samples(time + 0.045), vel * 0.4);
        }

        // A dry rattle of the belt's plates, thin and sparse.
        var rattle = new double[n];
        for (int k = 0; k < 60; k++)
        {
            double time = rng.Range(0.0, loop);
            Mode[] modes = [new(1.0, 1.0, 0.006), new(1.9, 0.5, 0.004)];
            Dsp.AddWrapped(rattle, Instruments.Modes(rng.Range(1500, 2400), modes, 0.03, 0.0003), Dsp.Samples(time), rng.Range(0.2, 1.0));
        }

        var top = Biquad.LowPass(6000);
        double[] y = Blend((rumble, 0.8), (motor, 0.35), (joints, 0.75), (rattle, 0.12));
        return Dsp.Circular(y, v => top.Process(Math.Tanh(1.3 * v)));
    }

    /// <summary>
    /// cart: a small cart rolling over the factory floor. Its hard wheels grind on the concrete, each
    /// wheel ticks once a turn (two wheels, three and three and a half turns a second, so the ticks
    /// drift past each other), and the load on it rattles over the bumps.
    /// </summary>
    public static double[] Cart()
    {
        var rng = new Rng(403);
        const double loop = 2.0;
        int n = Dsp.Samples(loop);

        // The grind: gritty noise in the low mids, lumpy with the floor's unevenness.
        var gritBp = Biquad.BandPass(420, 0.8);
        var gritLp = Biquad.LowPass(1800);
        double[] grind = Dsp.Circular(Noise(rng, n), x => gritLp.Process(gritBp.Process(x)));
        var lumps = new OnePole(9);
        double[] lumpy = Dsp.Circular(Noise(rng, n), lumps.Lp, 2);
        double lumpPeak = Mastering.Peak(lumpy);
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            grind[i] *= 0.65 + 0.25 * lumpy[i] / lumpPeak + 0.1 * Math.Sin(Dsp.TwoPi * 3.0 * t);
        }

        // Each wheel's tick: a flat spot knocking once a turn.
        var wheels = new double[n];
        foreach (var (turns, hz, level) in new[] { (6, 640.0, 1.0), (7, 710.0, 0.8) })
        {
            for (int k = 0; k < turns; k++)
            {
                double time = (k + 0.13 * turns) * loop / turns + 0.002 * rng.Gauss();
                Mode[] modes = [new(1.0, 1.0, 0.018), new(2.5, 0.5, 0.01), new(4.1, 0.2, 0.006)];
                Dsp.AddWrapped(wheels, Knock(rng, hz * rng.Range(0.98, 1.02), modes, 0.08, 2200, 0.5), Dsp.Samples(time), level * rng.Range(0.8, 1.0));
            }
        }

        // The load: wooden knocks and a loose bit of metal, thrown up by the bumps.
        var load = new double[n];
        for (int k = 0; k < 14; k++)
        {
            double time = rng.Range(0.0, loop);
            bool wood = rng.Next() < 0.6;
            Mode[] modes = wood
                ? [new(1.0, 1.0, 0.02), new(2.76, 0.4, 0.01)]
                : [new(1.0, 1.0, 0.025), new(2.9, 0.5, 0.012)];
            double hz = wood ? rng.Range(300, 420) : rng.Range(1100, 1500);
            Dsp.AddWrapped(load, Instruments.Modes(hz, modes, 0.15, 0.0004), Dsp.Samples(time), rng.Range(0.3, 1.0) * (wood ? 1.0 : 0.35));
        }

        var top = Biquad.LowPass(7000);
        var bottom = Biquad.HighPass(60);
        double[] y = Blend((grind, 0.75), (wheels, 0.7), (load, 0.35));
        return Dsp.Circular(y, v => top.Process(bottom.Process(Math.Tanh(1.4 * v))));
    }

    /// <summary>
    /// thump: a log dropped on the ground. A heavy low thud whose pitch sinks as the ground gives,
    /// the log's own hollow knock, the dirt under it, and a small second bump as it settles.
    /// </summary>
    public static double[] Thump()
    {
        var rng = new Rng(404);
        var y = new double[Dsp.Samples(0.6)];
        foreach (var (time, vel) in new[] { (0.01, 1.0), (0.15, 0.28) })
        {
            var osc = new Osc();
            double[] thud = Dsp.Generate(0.4, t => osc.Sine(60.0 + 60.0 * Math.Exp(-t / 0.02)) * Env.Perc(t, 0.0015, 0.08));
            Mode[] modes = [new(1.0, 1.0, 0.06), new(2.23, 0.55, 0.035), new(3.61, 0.3, 0.02), new(5.4, 0.15, 0.012)];
            double[] log = Instruments.Modes(rng.Range(190, 210), modes, 0.3, 0.001);
            var dirtLp = Biquad.LowPass(1400);
            double[] dirt = Dsp.Generate(0.12, t => dirtLp.Process(rng.Bipolar()) * Env.Perc(t, 0.0005, 0.018));
            double[] hit = Blend((thud, 0.6), (log, 1.0), (dirt, 0.6));
            Dsp.Add(y, Dsp.Ended(hit, 0.02), Dsp.Samples(time), vel);
        }

        // A few grains of gravel skittering away.
        for (int k = 0; k < 7; k++)
        {
            double time = 0.02 + rng.Range(0.0, 0.16);
            var bp = Biquad.BandPass(rng.Range(2500, 4500), 2.0);
            double[] grain = Dsp.Ended(Dsp.Generate(0.02, t => bp.Process(rng.Bipolar()) * Env.Perc(t, 0.0002, 0.002)), 0.004);
            Dsp.Add(y, grain, Dsp.Samples(time), rng.Range(0.04, 0.1));
        }
        return Dsp.Map(y, v => Math.Tanh(1.5 * v));
    }

    /// <summary>One board hitting the stack: the plank's ring, the slap of wood on wood, and a low knock.</summary>
    private static double[] BoardHit(Rng rng, double hz)
    {
        // A free plank: the modes of a bar, damped as wood is.
        Mode[] modes = [new(1.0, 1.0, 0.055), new(2.76, 0.55, 0.03), new(5.40, 0.28, 0.014), new(8.93, 0.12, 0.007)];
        double[] ring = Instruments.Modes(hz, modes, 0.3, 0.0005);
        var slapBp = Biquad.BandPass(2100, 1.1);
        double[] slap = Dsp.Generate(0.3, t => slapBp.Process(rng.Bipolar()) * Env.Perc(t, 0.0002, 0.004));
        var osc = new Osc();
        double[] knock = Dsp.Generate(0.3, t => osc.Sine(150.0 + 90.0 * Math.Exp(-t / 0.006)) * Env.Perc(t, 0.0008, 0.035));
        return Dsp.Ended(Blend((ring, 1.0), (slap, 0.55), (knock, 0.6)), 0.03);
    }

    /// <summary>clack: a board dropped onto the stack, one bright wooden clack.</summary>
    public static double[] Clack()
    {
        var rng = new Rng(405);
        var y = new double[Dsp.Samples(0.35)];
        Dsp.Add(y, BoardHit(rng, 540.0), Dsp.Samples(0.005));
        return Dsp.Map(y, v => Math.Tanh(1.3 * v));
    }

    /// <summary>
    /// boardbounce: a board landing and bouncing: a clack, then three rebounds, each a good deal
    /// softer than the one before, at the moments a 1 s out-bounce landing touches down again (0.36,
    /// 0.55 and 0.64 s after its first touch). Its loudness is that of the first clack alone, so it
    /// lands as hard as <see cref="Clack"/>.
    /// </summary>
    /// <summary>The first clack of boardbounce, which its loudness is measured on (the first rebound comes at 0.36 s).</summary>
    public const double BoardBounceFirstHit = 0.3;

    public static double[] BoardBounce()
    {
        var rng = new Rng(406);
        var y = new double[Dsp.Samples(0.9)];
        const double first = 1.0 / 2.75; // where the out-bounce curve first reaches the ground
        double[] touches = [1.0 / 2.75, 2.0 / 2.75, 2.5 / 2.75, 1.0];
        for (int k = 0; k < touches.Length; k++)
        {
            double vel = Math.Pow(0.42, k);
            double hz = 540.0 * (1.0 + 0.02 * k) * rng.Range(0.99, 1.01);
            Dsp.Add(y, BoardHit(rng, hz), Dsp.Samples(0.005 + touches[k] - first), vel);
        }
        return Dsp.Map(y, v => Math.Tanh(v));
    }

    /// <summary>
    /// sawcut: the sawing machine cutting a log into boards. The blade bites, the motor labours and
    /// its pitch sinks, the teeth rasp through the wood in three pushes (one board each) while chips
    /// rattle on the guard, then the blade comes free and sings up to speed again.
    /// </summary>
    public static double[] SawCut()
    {
        var rng = new Rng(407);
        const double length = 3.0;

        // How hard the blade is working: three pushes, the first the deepest, then it runs free.
        static double Load(double t)
        {
            double into = Dsp.SmoothStep((t - 0.04) / 0.12);
            double outOf = 1.0 - Dsp.SmoothStep((t - 2.15) / 0.4);
            double pushes = 0.78 + 0.22 * Math.Cos(Dsp.TwoPi * (t - 0.35) / 0.7);
            return into * outOf * pushes;
        }

        var motor = new Osc();
        var blade = new Osc();
        var bladeB = new Osc(0.3);
        var teeth = new Osc();
        var rasp = new Svf(2500, 1.4);
        var wood = Biquad.BandPass(380, 3.0);
        var top = Biquad.LowPass(9000);
        var chipsBp = Biquad.BandPass(3200, 3.0);
        double[] main = Dsp.Generate(length, t =>
        {
            double load = Load(t);
            double speed = 1.0 - 0.09 * load;
            double hum = motor.Saw(100.0 * speed);
            double sing = blade.Sine(1050.0 * speed) + 0.7 * bladeB.Sine(1053.0 * speed);
            double tooth = 0.5 + 0.5 * teeth.Sine(260.0 * speed);
            double grain = rng.Bipolar() * (0.3 + tooth * tooth);
            rasp.Set(1800 + 2200 * load, 1.4);
            rasp.Process(grain);
            double cut = Math.Tanh(2.0 * (rasp.BandNormalised + 0.8 * wood.Process(grain * tooth))) * load;
            double chips = chipsBp.Process(rng.Next() < 0.004 * load ? rng.Range(-10.0, 10.0) : 0.0);
            double free = 1.0 - 0.6 * load;
            return top.Process(0.22 * hum + 0.07 * sing * free + 0.85 * cut + 0.25 * chips)
                * Env.Window(t, 0.03, 0.35, length - 0.01);
        });
        return Dsp.Map(main, v => Math.Tanh(1.2 * v));
    }

    /// <summary>
    /// bigbutton: a big machine button pushed home: a deep plastic clunk, the relay behind the panel
    /// snapping in a moment later with a contact bounce, and the spring ringing faintly.
    /// </summary>
    public static double[] BigButton()
    {
        var rng = new Rng(408);
        var y = new double[Dsp.Samples(0.3)];

        Mode[] body = [new(1.0, 1.0, 0.035), new(1.73, 0.6, 0.025), new(2.94, 0.35, 0.015), new(4.6, 0.15, 0.008)];
        double[] clunk = Knock(rng, 330.0, body, 0.25, 1400, 0.5);
        var osc = new Osc();
        double[] thunk = Dsp.Ended(Dsp.Generate(0.2, t => osc.Sine(85.0 + 70.0 * Math.Exp(-t / 0.01)) * Env.Perc(t, 0.001, 0.04)), 0.02);
        Dsp.Add(y, Blend((clunk, 1.0), (thunk, 0.5)), Dsp.Samples(0.004));

        var relayBp = Biquad.BandPass(3600, 1.6);
        double[] relay = Dsp.Ended(Dsp.Generate(0.02, t => relayBp.Process(rng.Bipolar()) * Env.Perc(t, 0.0002, 0.0012)), 0.004);
        Dsp.Add(y, relay, Dsp.Samples(0.032), 0.35 * Mastering.Peak(clunk) / Math.Max(Mastering.Peak(relay), 1e-9));
        Dsp.Add(y, relay, Dsp.Samples(0.037), 0.15 * Mastering.Peak(clunk) / Math.Max(Mastering.Peak(relay), 1e-9));

        double[] spring = Instruments.Modes(1850.0, [new(1.0, 1.0, 0.06), new(2.3, 0.4, 0.03)], 0.2, 0.002);
        Dsp.Add(y, spring, Dsp.Samples(0.01), 0.04 * Mastering.Peak(clunk));
        return Dsp.Map(y, v => Math.Tanh(1.2 * v));
    }
}
