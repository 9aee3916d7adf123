using System.Globalization;
using TreeToTable.Engine;

namespace TreeToTable.Monkey;

/// <summary>Plays one session: the monkey in the plan's first scene, on a data folder of the plan's kind,
/// with stalls if the plan has them, until the time is up, a rule breaks or the game quits.</summary>
public static class Session
{
    /// <summary>A stall is due in about one frame in this many (some ten seconds of play).</summary>
    public const int FramesPerStall = 600;

    public static SessionResult Run(SessionPlan plan, Limits? limits = null, Func<World, string?>? planted = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var settings = Rig.SettingsFor(plan.Data);
        using var rig = new Rig(plan.Seed, plan.Scene, settings, limits, planted);
        var player = new MonkeyPlayer(plan.Seed);
        var stallDraws = new Random((int)(SessionPlan.Mix((ulong)(uint)plan.Seed ^ 0x57A11ul) & int.MaxValue));
        var stalls = 0;
        var scenes = new List<string> { rig.World.Scene.Name };
        var world = rig.World;
        rig.Run(new SceneNotes(player, world, scenes), plan.Seconds, frame =>
        {
            if (!plan.Stalls || stallDraws.Next(FramesPerStall) != 0) return Rig.FrameSeconds;
            stalls++;
            player.Comment(string.Create(CultureInfo.InvariantCulture, $"stall: frame {frame} lasts {Rig.StallSeconds} s"));
            return Rig.StallSeconds;
        });
        return new SessionResult(plan, rig.Checker.Failure, world.Time.Frame, world.Time.RealNow, player.Steps, stalls,
            [.. player.Lines], settings, scenes, rig.Checker.EndOfBuild, rig.Checker.Peaks, world.QuitRequested);
    }

    /// <summary>The player, noting each scene the session reaches.</summary>
    private sealed class SceneNotes(MonkeyPlayer player, World world, List<string> scenes) : IInputDriver
    {
        public bool Finished => false;

        public void BeforeFrame(World w, float dt)
        {
            if (world.Scene.Name != scenes[^1]) scenes.Add(world.Scene.Name);
            player.BeforeFrame(w, dt);
        }
    }
}
