using System.Globalization;
using TreeToTable.Game;

namespace TreeToTable.Benchmarks;

/// <summary>
/// Which frames of the whole story allocate, headless (<c>dotnet run -c Release --project bench/TreeToTable.Benchmarks
/// -- probe story [taps]</c>): the demo player plays the story from the title to its end, twice in one process
/// (the first time as the window's one run meets it, the second with everything made once per process made),
/// and every frame whose step allocated is printed with its scene, its frame in the scene and its events;
/// frames that load a scene are counted apart. The player's own work is counted apart too (with PROBE_PLAYER
/// set, each frame in which it allocated is printed as well).
/// </summary>
internal static class StoryProbe
{
    private const float Dt = 1f / 60f;

    public static void Run(bool taps)
    {
        for (var round = 0; round < 2; round++)
        {
            var world = ShippedWorld.Create();
            world.LoadNow(GameCatalog.FirstScene);
            var player = new AutoPlayer { Taps = taps };
            long stepBytes = 0, playerBytes = 0, loadBytes = 0, frames = 0, allocating = 0;
            var sceneStart = 0;
            for (var frame = 0; frame < 60 * 60 * 20 && !player.Finished; frame++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                player.BeforeFrame(world, Dt);
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                var generation = world.Scene.Generation;
                var scene = world.Scene.Name;
                world.Step(Dt);
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                playerBytes += b1 - b0;
                if (b1 > b0 && Environment.GetEnvironmentVariable("PROBE_PLAYER") is not null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player {world.Scene.Name} frame {frame - sceneStart}: {b1 - b0} B"));
                if (world.Scene.Generation != generation)
                {
                    loadBytes += b2 - b1;
                    sceneStart = frame + 1;
                    continue;
                }
                frames++;
                stepBytes += b2 - b1;
                if (b2 > b1)
                {
                    allocating++;
                    var events = string.Join(" ", world.Events.Current.Select(e => $"{e.Type}:{e.Name}:{e.Action}"));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"round {round} {scene} frame {frame - sceneStart}: step {b2 - b1} B; {events}"));
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {player.Summary}; {frames} frames, {allocating} allocated, {stepBytes} B in steps; the player {playerBytes} B; scene loads {loadBytes} B"));
        }
    }
}
