using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>
/// The busiest frames of the story make no garbage: each scene, played by the demo player to the stretch with
/// the most going on (particles, tweens, pictures shown, a drag held), allocates nothing in any of the world's
/// steps there, the frames that deliver a message (a finish that sets "next" rocking, a button's press, a
/// burst of particles) among them. Counted in bytes on this thread, not timed; the player's own work between
/// the steps is not counted.
/// </summary>
public class FrameGarbageTests
{
    /// <summary>Frames around the busiest one, as many as the frame benchmarks measure.</summary>
    private const int Stretch = 16;

    public static TheoryData<string> Scenes() =>
        [.. GameCatalog.Scenes.Where(s => File.Exists(Path.Combine(Harness.Content.Scenes, s + ".json")))];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_busiest_stretch_of_a_scene_allocates_nothing_in_its_frames(string scene)
    {
        var busiest = BusiestFrame(scene);
        // A first pass over the stretch compiles and fills whatever is filled once per process.
        Play(scene, busiest, out _);
        Play(scene, busiest, out var bytes);
        Assert.True(bytes.Count == 0, $"{scene}, busiest at frame {busiest}: {string.Join(", ", bytes)}");
    }

    private static Harness Start(string scene)
    {
        var h = new Harness().Load(scene);
        // The window gathers no whole run of events, as the tests' harness does.
        h.World.Events.Listener = null;
        return h;
    }

    /// <summary>The frame with the most going on, past the scene's first second and before its last frames,
    /// so that the stretch around it holds no scene load.</summary>
    private static int BusiestFrame(string scene)
    {
        var h = Start(scene);
        var player = new AutoPlayer();
        var activity = new List<int>();
        for (var frame = 0; frame < 60 * 300; frame++)
        {
            player.BeforeFrame(h.World, Harness.Dt);
            h.World.Step(Harness.Dt);
            if (h.World.Scene.Name != scene) break;
            activity.Add(Activity(h.World));
        }
        int most = -1, busiest = 60;
        for (var frame = 60 + Stretch / 2; frame < activity.Count - Stretch; frame++)
            if (activity[frame] > most) (most, busiest) = (activity[frame], frame);
        return busiest;
    }

    private static int Activity(World world)
    {
        var n = world.Tweens.Count + (world.Input.PointerHeld ? 1 : 0);
        foreach (var e in world.ParticleEmitters) n += e.Count;
        foreach (var s in world.Renderers) if (s.IsLive) n++;
        return n;
    }

    /// <summary>Plays a fresh world up to the stretch around the busiest frame and counts what each of its frames allocates.</summary>
    private static void Play(string scene, int busiest, out List<string> allocations)
    {
        allocations = [];
        var h = Start(scene);
        var player = new AutoPlayer();
        for (var frame = 0; frame < busiest + Stretch / 2; frame++)
        {
            player.BeforeFrame(h.World, Harness.Dt);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.World.Step(Harness.Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= busiest - Stretch / 2 && bytes > 0) allocations.Add($"frame {frame}: {bytes} B");
        }
    }
}
