using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>
/// A particle emitter: bursts and streams of small sprites (confetti, sawdust, mist). The simulation is
/// the engine's, from a fixed pool and the world's seeded random numbers; hosts draw the particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _pool = [];
    private int _count;
    private float _emitCarry;
    private float _emitTime;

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
    public int MaxParticles { get; set; } = 256;
    public bool FadeOut { get; set; } = true;

    public bool IsEmitting { get; private set; }
    public bool IsPlaying => IsEmitting || _count > 0;
    public int Count => _count;
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    public void Play()
    {
        EnsurePool();
        IsEmitting = true;
        _emitTime = 0;
        _emitCarry = 0;
        for (var i = 0; i < Burst; i++) Spawn();
        World.Events.Add(new EngineEvent("particles", Name, "play"));
    }

    public void Stop()
    {
        IsEmitting = false;
        World.Events.Add(new EngineEvent("particles", Name, "stop"));
    }

    public void Clear() => _count = 0;

    private void EnsurePool()
    {
        if (_pool.Length != MaxParticles) { _pool = new Particle[MaxParticles]; _count = 0; }
    }

    internal void Simulate(float dt)
    {
        if (IsEmitting)
        {
            _emitTime += dt;
            if (!Looping && _emitTime >= Duration) IsEmitting = false;
            else if (Rate > 0)
            {
                _emitCarry += Rate * dt;
                while (_emitCarry >= 1f) { Spawn(); _emitCarry -= 1f; }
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
        };
    }

    /// <summary>Size of a particle now, from its age.</summary>
    public float SizeOf(in Particle p) => Lerp(SizeRange.X, SizeRange.Y, p.Age / p.Life) * p.SizeScale;

    public float AlphaOf(in Particle p) => FadeOut ? Math.Clamp(1.5f * (1f - p.Age / p.Life), 0f, 1f) * p.Color.A : p.Color.A;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
