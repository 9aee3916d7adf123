using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Game;

namespace TreeToTable.Benchmarks;

/// <summary>
/// A scene of the story as shipped, at its busiest: the scene is first played through by the demo player
/// to find the frame with the most going on (particles alive, tweens running, pictures shown, a drag held),
/// away from the scene's start and end so that no scene load is measured; then every iteration plays a
/// fresh world up to just before it, and the frames measured are the ones around it, with the pointer the
/// player held there (the drags go on) but without the player's own work.
/// </summary>
public abstract class StoryScene
{
    protected const float Dt = 1f / 60f;
    /// <summary>Frames measured per iteration.</summary>
    protected const int Frames = 16;
    private const int MaxFrames = 60 * 120;
    protected static ContentPaths Content => ShippedWorld.Content;
    private int _busiest;
    private int _frame;
    private readonly List<(System.Numerics.Vector2 Position, bool Held)> _hand = [];

    protected World World { get; private set; } = null!;

    public static IEnumerable<string> Scenes() =>
        GameCatalog.Scenes.Where(s => File.Exists(Path.Combine(Content.Scenes, JsonSceneSource.FileOf(s))));

    [BenchmarkDotNet.Attributes.ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = GameCatalog.FirstScene;

    /// <summary>What is going on in a frame: live particles, running tweens and pictures shown.</summary>
    private static int Activity(World world)
    {
        var n = world.Tweens.Count + (world.Input.PointerHeld ? 1 : 0);
        foreach (var e in world.ParticleEmitters) n += e.Count;
        foreach (var s in world.Renderers) if (s.IsLive) n++;
        return n;
    }

    private World Start(out IInputDriver player)
    {
        var world = ShippedWorld.Create();
        world.LoadNow(Scene);
        player = new AutoPlayer();
        return world;
    }

    protected void FindBusiest()
    {
        var world = Start(out var player);
        var activity = new List<int>();
        _hand.Clear();
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            player.BeforeFrame(world, Dt);
            _hand.Add(world.Input.Written);
            world.Step(Dt);
            if (world.Scene.Name != Scene) break;
            activity.Add(Activity(world));
        }
        // Past the first second, so that the frames measured have a lead-up of their own, and clear of the end.
        var most = -1;
        for (var frame = 60 + Frames / 2; frame < activity.Count - Frames; frame++)
            if (activity[frame] > most) (most, _busiest) = (activity[frame], frame);
        Console.WriteLine($"// {Scene}: busiest at frame {_busiest} ({_busiest * Dt:F1} s), activity {most}");
    }

    protected void PlayToBusiest()
    {
        World = Start(out var player);
        for (_frame = 0; _frame < _busiest - Frames / 2; _frame++)
        {
            player.BeforeFrame(World, Dt);
            World.Step(Dt);
        }
    }

    /// <summary>The next frame of the stretch: the pointer where the player held it, then the world's step.</summary>
    protected void Step()
    {
        var (position, held) = _hand[Math.Min(_frame++, _hand.Count - 1)];
        World.Input.SetPointer(position, held);
        World.Step(Dt);
    }
}
