using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

public class AutoplayTests
{
    [Fact]
    public void Autoplay_plays_from_the_title_through_the_factory_to_the_end_of_this_build()
    {
        var h = new Harness().Load("Scene1");
        var player = new AutoPlayer();
        h.RunUntil(_ => player.Finished, limitSeconds: 600, driver: player);
        Assert.True(player.Succeeded, player.Summary);
        // Every scene of the story that has a file, in order, up to the first that has none.
        var built = GameCatalog.Scenes.TakeWhile(s => File.Exists(Path.Combine(Harness.Content.Scenes, s + ".json")));
        Assert.Equal(built, player.Visited);
        h.NoErrors();
    }

    /// <summary>The player knows no scene by name: in a workbench it has never been taught, it carries the
    /// shaker to the machine that the scene's trigger pairings name, by pointer, and the pairing runs.</summary>
    [Fact]
    public void Autoplay_carries_a_tool_to_the_target_its_pairing_names_in_a_scene_it_was_not_taught()
    {
        var h = new Harness();
        h.World.LoadBuilt("Scene7", w =>
        {
            w.CreateObject("ZorbCamera").AddComponent(new Camera());
            w.CreateObject("machinesound").AddComponent(new SoundSource { Clip = "click" });
            foreach (var arrow in new[] { "Arrow10", "Arrow11" })
                w.CreateObject(arrow).AddComponent(new SpriteRenderer { Image = "white", Color = Color4.Clear });
            var tool = w.CreateObject("tool2");
            tool.Transform.LocalPosition = new Vector3(-4, -2, 0);
            tool.AddComponent(new SpriteRenderer { Image = "white" });
            tool.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
            tool.AddComponent<CollisionScript>();
            tool.AddComponent<dg2>();
            var drum = w.CreateObject("drum");
            drum.Tag = "machine";
            drum.Transform.LocalPosition = new Vector3(4, 1.5f, 0);
            drum.AddComponent(new SpriteRenderer { Image = "white" });
            drum.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
            w.CreateObject("drumhint", drum.Transform).AddComponent(new SpriteRenderer { Image = "white" });
        }, index: 6);
        var timeline = new Timeline(h);
        var player = new AutoPlayer { Pause = 0.1 };

        h.RunUntil(w => !w.Find("tool2").HasComponent<dg2>(), limitSeconds: 5, driver: player);

        Assert.Single(timeline.Sounds("machinesound"));
        Assert.Equal(new Vector3(100, 100, 0), h.Obj("drumhint").Transform.LocalPosition);
        Assert.Equal(1f, h.Obj("Arrow10").GetComponent<SpriteRenderer>()!.Color.A); // shown by the press, left by the pairing
        h.NoErrors();
    }
}
