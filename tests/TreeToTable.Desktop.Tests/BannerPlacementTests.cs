using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Game;

namespace TreeToTable.Desktop.Tests;

/// <summary>
/// The banner keeps clear of what the child must tap where it shows (the title and the start panels), by a
/// finger's width, so that a tap meant for a button never lands on an ad.
/// </summary>
public class BannerPlacementTests
{
    /// <summary>Logical points between the banner and any button: about a fingertip at the standard window.</summary>
    private const float Finger = 40;

    private static World Game()
    {
        var store = new MemoryStore();
        store.Set("PolicyOff", 100);
        store.Set("ConsentSet", 1);
        var content = ContentPaths.Locate();
        return GameSetup.CreateWorld(new LaunchOptions { Seed = 1, SeedGiven = true }, content, store, new RecordingAds(),
            new RecordingRatePrompt(), new RecordingDevice(), new SilentAudio(content.ReadClipLengths()), NullLogSink.Instance, out _);
    }

    private static void Run(World world, double seconds, Action each)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            world.Step(1f / 60);
            each();
        }
    }

    /// <summary>Where the object's picture is on the logical screen.</summary>
    private static UiRect OnScreen(World world, GameObject o)
    {
        var (min, max) = o.GetComponent<SpriteRenderer>()!.WorldBounds();
        var cam = world.MainCamera!;
        var a = cam.WorldToScreen(new Vector3(min, 0));
        var b = cam.WorldToScreen(new Vector3(max, 0));
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static void Clear(World world, GameObject button, List<string> near)
    {
        if (!button.ActiveInHierarchy || button.GetComponent<SpriteRenderer>() is null) return;
        var r = OnScreen(world, button);
        if (Overlap(r, HouseAds.BannerArea.Inflate(Finger)))
            near.Add($"{world.Scene.Name} \"{button.Name}\" at {r} (t = {world.Time.SceneTime:0.00} s)");
    }

    [Fact]
    public void No_title_button_comes_near_the_banner_while_the_title_flies_in_bobs_or_shows_its_panels()
    {
        var world = Game();
        world.LoadNow("Scene1");
        var near = new List<string>();
        var buttons = new List<ZorbButton>();
        void Check()
        {
            buttons.Clear();
            world.FindBehaviours(buttons);
            foreach (var b in buttons) Clear(world, b.GameObject, near);
        }

        Run(world, 6, Check);        // the fly-in, then the sideways bob of Play
        Assert.True(buttons.Count >= 3, "the title's buttons are there");
        world.Find("Scene1").SendMessage("privacyBtn");
        Run(world, 1.5, Check);      // the privacy panel and its buttons
        world.Find("Scene1").SendMessage("okBtn");
        world.Input.PressBack();
        Run(world, 1.5, Check);      // the exit dialog
        Assert.Empty(near);
    }

    [Fact]
    public void No_start_panel_button_comes_near_the_banner()
    {
        var world = Game();
        var near = new List<string>();
        var panels = 0;
        foreach (var scene in GameCatalog.Scenes)
        {
            world.LoadNow(scene);
            world.Step(1f / 60);
            if (world.FindBehaviour<GatedSceneController>() is not { nextBtn: { } start }) continue;
            panels++;
            Run(world, 6, () => Clear(world, start, near)); // the bar fills, the button shows and pulses
            Assert.True(start.ActiveInHierarchy, $"{scene}: the start button shows");
        }
        Assert.Equal(4, panels);
        Assert.Empty(near);
    }
}
