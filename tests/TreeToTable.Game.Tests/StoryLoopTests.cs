using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

/// <summary>The story as a loop: the ways home from every scene, and the demo going round and round.</summary>
public class StoryLoopTests
{
    private static MemoryStore Consented()
    {
        var store = new MemoryStore();
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        return store;
    }

    private static bool HasFile(string scene) => File.Exists(Path.Combine(Harness.Content.Scenes, scene + ".json"));

    /// <summary>Every scene after the title that has a file, and the last three (built in code until theirs land).</summary>
    public static TheoryData<string> ScenesWithHome()
    {
        var data = new TheoryData<string>();
        foreach (var scene in GameCatalog.Scenes.Skip(1))
            if (HasFile(scene) || scene is "Scene8" or "Scene9" or "Scene10") data.Add(scene);
        return data;
    }

    /// <summary>Into the scene as the story reaches it: the road scenes with the truck carried from the forest.</summary>
    private static void Enter(Harness h, string scene)
    {
        if (scene is "Scene3" or "Scene4")
        {
            h.World.LoadNow("Scene2");
            h.Step();
            h.Obj("Scene2").SendMessage("next");
            h.Step();
            if (scene == "Scene4")
            {
                h.Obj("Scene3").SendMessage("next");
                h.Step();
            }
        }
        else if (HasFile(scene)) h.World.LoadNow(scene);
        else if (scene == "Scene8") FinaleLab.Loading(h);
        else if (scene == "Scene9") FinaleLab.Delivery(h);
        else FinaleLab.Finale(h);
        Assert.Equal(scene, h.World.Scene.Name);
    }

    [Theory]
    [MemberData(nameof(ScenesWithHome))]
    public void Home_from_any_scene_leaves_one_music_object_no_carried_truck_and_a_title_that_plays(string scene)
    {
        var h = new Harness(Consented());
        h.Load("Scene1").Run(2.5);
        var music = h.Obj("BgSound");
        Enter(h, scene);
        h.Run(0.5);

        h.Obj(scene).SendMessage("home");
        h.Run(0.1);

        Assert.Equal("Scene1", h.World.Scene.Name);
        Assert.Equal(1, h.World.CountNamed("BgSound"));
        Assert.Same(music, h.Obj("BgSound"));
        Assert.True(music.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal(0, h.World.CountNamed("truck"));
        h.Run(2.5).Click("Play").Run(0.1);
        Assert.Equal("Scene2", h.World.Scene.Name);
        Assert.Equal(1, h.World.CountNamed("truck"));
        h.NoErrors();
    }

    private readonly record struct Sample(int Round, int Objects, int Tweens, long Bytes);

    /// <summary>
    /// The demo plays the story twenty times round (from the finale's retry, or through the title where the
    /// story stops early). Each time the forest starts, the scene holds as many objects and tweens as the
    /// time before, and the managed heap after a full collection has not grown: nothing of a round is left
    /// behind by the next.
    /// </summary>
    [Fact]
    public void Twenty_rounds_of_the_story_leave_objects_tweens_and_memory_flat()
    {
        var h = new Harness(Consented());
        var player = new AutoPlayer { Loop = true, Pause = 0.2 };
        var samples = new List<Sample>();
        var scene = "";
        h.Load("Scene1");
        while (samples.Count < 21)
        {
            player.BeforeFrame(h.World, Harness.Dt);
            h.World.Step(Harness.Dt);
            Assert.False(player.Finished, player.Summary);
            Assert.True(h.Errors.Count == 0, string.Join("\n", h.Errors));
            if (h.World.Scene.Name == scene) continue;
            scene = h.World.Scene.Name;
            h.Events.Clear();
            if (scene != "Scene2") continue;
            samples.Add(new Sample(player.Rounds, h.World.Objects.Count, h.World.Tweens.Count, GC.GetTotalMemory(forceFullCollection: true)));
        }

        var report = string.Join("\n", samples.Select(s => $"round {s.Round}: {s.Objects} objects, {s.Tweens} tweens, {s.Bytes / 1024} KiB"));
        Assert.Equal(Enumerable.Range(0, 21), samples.Select(s => s.Round));
        // The first round warms the caches (handler tables, pictures, sounds); from the second on the scene
        // is the same. The heap settles within a few rounds; over the last fifteen it may not grow by more
        // than a few bytes a round (a scene's objects left behind each round would be tens of KiB).
        var first = samples[1];
        Assert.All(samples.Skip(1), s => Assert.True(s.Objects == first.Objects && s.Tweens == first.Tweens, report));
        Assert.True(samples[^1].Bytes - samples[5].Bytes < 128 * 1024, report);
    }
}
