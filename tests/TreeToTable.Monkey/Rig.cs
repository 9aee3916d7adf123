using TreeToTable.Engine;
using TreeToTable.Headless;

namespace TreeToTable.Monkey;

/// <summary>
/// One world under watch: a data folder of its own with a real settings file, the store on it, the ad
/// service and the checker, and the first scene loaded. Plays frames for a session or a replay.
/// </summary>
public sealed class Rig : IDisposable
{
    public const float FrameSeconds = 1f / 60;
    /// <summary>How long an injected stall frame lasts.</summary>
    public const float StallSeconds = 2f;

    private readonly DataFolder _data;

    /// <param name="seed">The world's seed.</param>
    /// <param name="scene">The first scene.</param>
    /// <param name="settings">The settings file the data folder starts with (its text), or null for none.</param>
    public Rig(int seed, string scene, string? settings, Limits? limits = null, Func<World, string?>? planted = null)
    {
        _data = DataFolder.Create(DataKind.Empty);
        if (settings is not null) File.WriteAllText(Path.Combine(_data.Path, FileStore.FileName), settings);
        Checker = new Checker(limits, planted) { DataFolder = _data.Path, MissingScenes = MonkeyWorld.MissingScenes };
        var store = FileStore.Open(_data.Path, Checker.OnStoreLog);
        World = MonkeyWorld.Create(seed, store, new CheckingAds(Checker.OnAdService));
        Checker.Attach(World, store);
        try
        {
            World.LoadNow(scene);
        }
        catch (Exception ex)
        {
            Checker.OnException(ex);
        }
        Checker.AfterFrame();
    }

    public World World { get; }
    public Checker Checker { get; }

    /// <summary>The settings file's text as a data folder of that kind starts with (null: no file).</summary>
    public static string? SettingsFor(DataKind kind)
    {
        if (kind == DataKind.Empty) return null;
        using var data = DataFolder.Create(kind);
        return File.ReadAllText(Path.Combine(data.Path, FileStore.FileName));
    }

    /// <summary>Plays frames until the time is up, a rule breaks, the story reaches the end of this build or
    /// the game quits; <paramref name="frameSeconds"/>
    /// gives the length of each coming frame (a stall is a long one).</summary>
    public void Run(IInputDriver driver, double seconds, Func<long, float> frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(frameSeconds);
        // The same stopping rule as the headless runner's, so that both play the same number of frames.
        while (!Checker.Done && World.Time.RealNow < seconds - FrameSeconds * 0.5)
        {
            var dt = frameSeconds(World.Time.Frame + 1);
            try
            {
                driver.BeforeFrame(World, dt);
                World.Step(dt);
            }
            catch (Exception ex)
            {
                Checker.OnException(ex);
            }
            Checker.AfterFrame();
            if (World.QuitRequested) break;
        }
    }

    /// <summary>Plays an input script through the engine's headless runner, as <c>TreeToTable --headless --input</c>
    /// does, checking after every frame.</summary>
    public void RunHeadless(string script, double seconds)
    {
        if (Checker.Done) return;
        var runner = new HeadlessRunner(World)
        {
            Fps = 60,
            Seconds = seconds,
            Driver = InputScript.Parse(script),
            AfterFrame = _ =>
            {
                if (Checker.AfterFrame()) throw new RuleBroken();
            },
        };
        try
        {
            runner.Run();
        }
        catch (RuleBroken)
        {
        }
        catch (Exception ex)
        {
            Checker.OnException(ex);
        }
    }

    private sealed class RuleBroken : Exception;

    public void Dispose() => _data.Dispose();
}
