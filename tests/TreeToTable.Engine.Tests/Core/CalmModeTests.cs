/*
 * Plays one small scene with calm mode off and on and compares what is seen, heard and drawn at
 * random. Run builds a world with a fixed seed, starts a shake, a burst and two sounds, steps it
 * for half a second and returns the results as a Seen record, so the two runs differ only in the
 * switch. A second test flips the switch while a shake is running.
 */
using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Core;

/// <summary>Calm mode: shakes hold still, particles show a few, loud sounds play at their calm volume; and the
/// world's random numbers are drawn exactly as without it, so the story goes the same way.</summary>
public sealed class CalmModeTests
{
    /// <summary>
    /// Stands in for the sound device and keeps the volume of each Play call, in call order. The
    /// number returned is the count so far, so voices start at 1 and differ from each other.
    /// </summary>
    private sealed class LevelAudio : IAudioOutput
    {
        public readonly List<float> Volumes = [];
        public int Play(string clip, bool loop, float volume, bool music) { Volumes.Add(volume); return Volumes.Count; }
        public void Stop(int voice) { }
        public double LengthOf(string clip) => 1;
        public bool HasClip(string clip) => true;
    }

    /// <summary>
    /// What one run leaves behind. Particles counts the living ones and Shown those that are
    /// displayed, which calm mode lets drift apart.
    /// </summary>
    private sealed record Seen(Vector3 ShakenAt, int Particles, int Shown, float CheerVolume, float PlainVolume, float NextRandom);

    private static Seen Run(bool calm)
    {
        var audio = new LevelAudio();
        var world = new World(new WorldOptions { Services = TestWorld.RecordingServices(), Seed = 3, Audio = audio, Calm = new CalmSwitch { On = calm } });
        GameObject shaken = null!;
        ParticleEmitter burst = null!;
        SoundSource cheer = null!, plain = null!;
        // The callback fills the locals declared above, which are used as soon as LoadBuilt
        // returns.
        world.LoadBuilt("Calm", w =>
        {
            shaken = w.CreateObject("shaken");
            shaken.Transform.Position = new Vector3(1, 2, 0);
            burst = w.CreateObject("burst").AddComponent<ParticleEmitter>();
            burst.Burst = 30;
            // Both ends are 5 seconds, so none of the thirty particles dies within the half second
            // that is stepped.
            burst.Lifetime = new Vector2(5, 5);
            cheer = w.CreateObject("cheer").AddComponent<SoundSource>();
            cheer.Clip = "cheer";
            cheer.CalmVolume = 0.4f;
            plain = w.CreateObject("plain").AddComponent<SoundSource>();
            plain.Clip = "plain";
        });
        // The shake lasts 2 seconds and is still under way when the position is read.
        world.Tweens.ShakePosition(shaken, new TweenRequest { Amount = new Vector3(0.5f), Time = 2 });
        burst.Play();
        // The order counts: the cheer's volume is read back as Volumes[0] and the plain one's as
        // Volumes[1].
        cheer.Play();
        plain.Play();
        for (var i = 0; i < 30; i++) world.Step(1f / 60);
        // The random number is drawn last, so it depends on how many the shake and the burst have
        // used before it.
        return new Seen(shaken.Transform.Position, burst.Count, burst.ShownCount, audio.Volumes[0], audio.Volumes[1], world.Random.NextSingle());
    }

    [Fact]
    public void Calm_mode_stills_the_shake_thins_the_particles_and_softens_the_loud_sounds_only()
    {
        var lively = Run(calm: false);
        var calm = Run(calm: true);

        Assert.NotEqual(new Vector3(1, 2, 0), lively.ShakenAt);
        Assert.Equal(new Vector3(1, 2, 0), calm.ShakenAt);
        Assert.Equal((30, 30), (lively.Particles, lively.Shown));
        Assert.Equal((30, 6), (calm.Particles, calm.Shown)); // one in five shown; all thirty still live unseen
        Assert.Equal((1f, 1f), (lively.CheerVolume, lively.PlainVolume));
        // The plain sound sets no CalmVolume and stays at full volume in both runs.
        Assert.Equal((0.4f, 1f), (calm.CheerVolume, calm.PlainVolume));
        // The same numbers were drawn: what the story draws next is what it would have drawn.
        Assert.Equal(lively.NextRandom, calm.NextRandom);
    }

    [Fact]
    public void Turned_on_mid_shake_the_object_comes_to_rest_at_once()
    {
        var calm = new CalmSwitch();
        var world = new World(new WorldOptions { Services = TestWorld.RecordingServices(), Calm = calm });
        GameObject shaken = null!;
        world.LoadBuilt("Calm", w => shaken = w.CreateObject("shaken"));
        world.Tweens.ShakePosition(shaken, new TweenRequest { Amount = new Vector3(0.5f), Time = 2 });
        world.Step(1f / 60);
        world.Step(1f / 60);
        // Makes sure the shake has really moved the object, or the rest checked below would prove
        // nothing.
        Assert.NotEqual(Vector3.Zero, shaken.Transform.Position);
        calm.On = true;
        world.Step(1f / 60);
        // One step is enough to bring it back to its start, though most of the 2 seconds are still
        // to run.
        Assert.Equal(Vector3.Zero, shaken.Transform.Position);
    }
}
