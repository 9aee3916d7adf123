/*
 * Gives particle emitters and sprite clips extreme or meaningless numbers and checks that what
 * they show stays within bounds. Emitter and Clip build an object with the component already set
 * up. The tests then start it, step the world where time matters, and read particle counts, sizes,
 * alphas or the current image.
 */
using TreeToTable.Engine.Tests.Core;

namespace TreeToTable.Engine.Tests.Rendering;

/// <summary>Emitters and sprite clips given settings no scene file can give (code may): they play on without
/// throwing, hanging or running out of memory.</summary>
public sealed class BadSettingsTests
{
    private readonly EngineRig _rig = new();

    private ParticleEmitter Emitter(Action<ParticleEmitter> set)
    {
        var p = _rig.Make("sparks").AddComponent<ParticleEmitter>();
        set(p);
        return p;
    }

    [Theory]
    [InlineData(1e30f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    public void A_huge_rate_fills_the_pool_in_one_frame_and_no_more(float rate)
    {
        // The burst is 0, so only the rate can fill the pool. At such rates the number due in one
        // frame is far beyond an int, and the pool's 100 places must limit it.
        var p = Emitter(e => { e.Rate = rate; e.Burst = 0; e.Looping = true; e.MaxParticles = 100; });
        p.Play();

        _rig.Step(3);

        Assert.Equal(100, p.Count);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, 4096)] // a scene's particles.max goes to 4,096 at most
    public void The_pool_holds_between_none_and_the_limit_whatever_the_maximum(int max, int held)
    {
        // With the largest possible burst, the count held afterwards is the pool's real size: a
        // negative maximum acts as 0.
        var p = Emitter(e => { e.MaxParticles = max; e.Burst = int.MaxValue; });

        p.Play();
        _rig.Step();

        Assert.Equal(held, p.Count);
    }

    [Fact]
    public void A_particle_without_a_life_is_drawn_at_its_end_not_as_nothing_a_number()
    {
        var p = Emitter(e => { e.Lifetime = new(0, 0); e.Burst = 3; });

        // No step follows: the particles are read at age 0 with a life of 0, where age over life
        // would be 0 / 0.
        p.Play();

        Assert.All(p.Particles.ToArray(), q => Assert.True(float.IsFinite(p.SizeOf(q)) && float.IsFinite(p.AlphaOf(q))));
    }

    private SpriteRenderer Clip(float fps, bool loop = true)
    {
        var s = _rig.Make("bird").AddComponent<SpriteRenderer>();
        s.Clips["fly"] = new SpriteClip(["f0", "f1", "f2"], fps, loop);
        s.Play("fly");
        return s;
    }

    [Theory]
    [InlineData(-6f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_clip_without_a_speed_to_play_at_stays_on_its_first_frame(float fps)
    {
        var s = Clip(fps);

        _rig.Step(120);

        // The clip still counts as playing, although it never leaves f0.
        Assert.Equal(("f0", true), (s.Image, s.IsClipPlaying));
    }

    [Fact]
    public void A_looping_clip_keeps_its_frames_after_a_long_time_and_a_single_pass_ends_on_its_last()
    {
        var looping = Clip(10);
        var once = Clip(10, loop: false);

        // One single step, so thousands of passes must be skipped at once. The half frame keeps
        // the result clear of rounding at a frame's edge. The single pass was over after 0.3 s.
        _rig.World.Step(1000.05f); // 10000.5 frames in, and 10000 = 3 × 3333 + 1: the second frame of a pass

        Assert.Equal("f1", looping.Image);
        Assert.Equal(("f2", false), (once.Image, once.IsClipPlaying));
    }
}
