using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

/// <summary>The game with <see cref="PlayHelp"/> beside it, as a host runs it: keys pressed before a frame,
/// the help's turn, then the world's step.</summary>
public sealed class HelpRig
{
    public Harness H { get; }
    public PlayHelp Help { get; }
    public HelpedDriver Driver { get; }

    public HelpRig(string scene, bool consented = true, bool hints = true)
    {
        var store = new MemoryStore();
        if (consented) store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        H = new Harness(store);
        Help = new PlayHelp { Hints = hints };
        Driver = new HelpedDriver(null, Help);
        H.Load(scene);
    }

    public World World => H.World;
    public IdleHint Hint => Help.Hint;

    public void Frame()
    {
        Driver.BeforeFrame(World, Harness.Dt);
        World.Step(Harness.Dt);
    }

    public HelpRig Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) Frame();
        return this;
    }

    /// <summary>Runs until the condition holds; false after the limit.</summary>
    public bool RunUntil(Func<bool> done, double limitSeconds)
    {
        for (var i = 0; i < (int)(limitSeconds * 60); i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>One key, taken in on the frame after it (as in a window).</summary>
    public HelpRig Key(KeyAction action)
    {
        World.Input.Press(action);
        Frame();
        Frame();
        return this;
    }

    /// <summary>Whether the game waits for a move the child can make, with nothing else in the way.</summary>
    public bool Waits()
    {
        var planner = new MovePlanner();
        return HelpPauses.Of(World) == HelpPause.None && planner.TryFind(World, out _);
    }

    /// <summary>The scenes of the story that this build has, in order, up to the first without a file.</summary>
    public static IEnumerable<string> BuiltScenes() =>
        GameCatalog.Scenes.TakeWhile(s => File.Exists(Path.Combine(Harness.Content.Scenes, s + ".json")));
}
