using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>
/// A particle emitter: bursts and streams of small sprites (confetti, sawdust, mist). The simulation is
/// the engine's, from a fixed pool and the world's seeded random numbers; hosts draw the particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>The most particles one emitter keeps alive (<see cref="MaxParticles"/> is held to it).</summary>
    public const int MaxPool = 4096;

    private Particle[] _pool = [];
    private int _count;
    private float _emitCarry;
    private float _emitTime;
    private int _born;

    public string Image { get; set; } = "p_star";
    public Color4[] Colors { get; set; } = [Color4.White];
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }
    /// <summary>Particles released at once when played.</summary>
    public int Burst { get; set; } = 30;
    /// <summary>Seconds of emission after play; 0 with <see cref="Looping"/> false means burst only.</summary>
    public float Duration { get; set; }
    public bool Looping { get; set; }
    public Vector2 Lifetime { get; set; } = new(0.8f, 1.6f);
    public Vector2 Speed { get; set; } = new(2f, 5f);
    /// <summary>Direction range in degrees (0 = right, 90 = up).</summary>
    public Vector2 Angle { get; set; } = new(0f, 360f);
    public float Gravity { get; set; } = 4f;
    /// <summary>Particle size in world units at birth and at death.</summary>
    public Vector2 SizeRange { get; set; } = new(0.2f, 0.1f);
    public Vector2 SpinRange { get; set; } = new(-360f, 360f);
    /// <summary>Emission area (width, height) around the object.</summary>
    public Vector2 Area { get; set; }
    public int SortingOrder { get; set; } = 40;
    public bool PlayOnAwake { get; set; }
    /// <summary>Particles alive at once, 0 to <see cref="MaxPool"/>; what would exceed it is not born.</summary>
    public int MaxParticles { get; set; } = 256;
    public bool FadeOut { get; set; } = true;

    public bool IsEmitting { get; private set; }
    public bool IsPlaying => IsEmitting || _count > 0;
    public int Count => _count;
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Particles alive and shown (in calm mode, only a few of them).</summary>
    public int ShownCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var p in Particles) if (!p.Hidden) n++;
            return n;
        }
    }

    public void Play()
    {
        EnsurePool();
        IsEmitting = true;
        _emitTime = 0;
        _emitCarry = 0;
        var burst = Math.Min(Burst, _pool.Length - _count);
        for (var i = 0; i < burst; i++) Spawn();
        World.Events.Add(new EngineEvent("particles", Name, "play"));
    }

    public void Stop()
    {
        IsEmitting = false;
        World.Events.Add(new EngineEvent("particles", Name, "stop"));
    }

    public void Clear() => _count = 0;

    /// <summary>Makes the pool at the scene's load, so that the first play in the middle of the scene makes nothing.</summary>
    internal void Prepare()
    {
        if (_pool.Length == 0) EnsurePool();
    }

    private void EnsurePool()
    {
        var size = Math.Clamp(MaxParticles, 0, MaxPool);
        if (_pool.Length != size) { _pool = new Particle[size]; _count = 0; }
    }

    internal void Simulate(float dt)
    {
        if (IsEmitting)
        {
            _emitTime += dt;
            if (!Looping && _emitTime >= Duration) IsEmitting = false;
            else if (Rate > 0)
            {
                // Whole particles due now are born at once, as many as the pool has room for; however high the
                // rate, that is one pass over the free places.
                _emitCarry += Rate * dt;
                var due = MathF.Floor(_emitCarry);
                if (!float.IsFinite(_emitCarry)) _emitCarry = 0;
                else _emitCarry -= due;
                var born = (int)MathF.Min(due, _pool.Length - _count);
                for (var i = 0; i < born; i++) Spawn();
            }
        }
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Spawn()
    {
        if (_count >= _pool.Length) return;
        var rnd = World.Random;
        var origin = Transform.Position;
        var angle = Lerp(Angle.X, Angle.Y, rnd.NextSingle()) * MathF.PI / 180f;
        var speed = Lerp(Speed.X, Speed.Y, rnd.NextSingle());
        _pool[_count++] = new Particle
        {
            Position = new Vector2(origin.X + (rnd.NextSingle() - 0.5f) * Area.X, origin.Y + (rnd.NextSingle() - 0.5f) * Area.Y),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Lerp(Lifetime.X, Lifetime.Y, rnd.NextSingle()),
            Rotation = rnd.NextSingle() * 360f,
            Spin = Lerp(SpinRange.X, SpinRange.Y, rnd.NextSingle()),
            Color = Colors.Length == 0 ? Color4.White : Colors[rnd.Next(Colors.Length)],
            SizeScale = 0.75f + rnd.NextSingle() * 0.5f,
            Hidden = World.Calm.On && _born % CalmSwitch.ParticlesShownOneIn != 0,
        };
        _born++;
    }

    /// <summary>Size of a particle now, from its age.</summary>
    public float SizeOf(in Particle p) => Lerp(SizeRange.X, SizeRange.Y, AgeFraction(p)) * p.SizeScale;

    public float AlphaOf(in Particle p) => FadeOut ? Math.Clamp(1.5f * (1f - AgeFraction(p)), 0f, 1f) * p.Color.A : p.Color.A;

    /// <summary>How far through its life a particle is; one born without a life (lifetime 0) is at its end.</summary>
    private static float AgeFraction(in Particle p) => p.Life > 0 ? p.Age / p.Life : 1f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
