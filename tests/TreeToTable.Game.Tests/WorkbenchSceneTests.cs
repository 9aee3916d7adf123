using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene7;

namespace TreeToTable.Game.Tests;

/// <summary>
/// The workbench as shipped, played by a finger that carries whatever is offered to where the bench's rules
/// say it must go (and, for the spray can, along its sweep), pointing through the camera of each frame.
/// </summary>
public class WorkbenchSceneTests
{
    private static readonly string SceneFile = Path.Combine(Harness.Content.Scenes, "Scene7.json");

    /// <summary>Carries the object of the moment along its goal; returns false when nothing is offered.</summary>
    private static bool CarryOffered(Harness h)
    {
        var held = h.World.Objects.FirstOrDefault(o => !o.IsDestroyed && o.GetComponent<dg>() is { HasStarted: true, IsLive: true });
        if (held is null) return false;
        var from = h.CarryAlongGoal(held, TriggerGoals.Grip(held)!.WorldCenter);
        Assert.False(held.HasComponent<dg>(), $"{held.Name} was not taken at its goal");
        h.PointerAt(from, false);
        h.Step();
        return true;
    }

    [Fact]
    public void The_shipped_bench_plays_from_the_first_piece_to_next_by_its_goals()
    {
        Assert.True(File.Exists(SceneFile), "the workbench's scene file");
        var h = new Harness().Load("Scene7");
        var t = new Timeline(h);
        for (var guard = 0; guard < 60 * 400 && !h.Obj("next").HasComponent<ButtonEffect>(); guard++)
        {
            if (!CarryOffered(h)) h.Step();
        }
        Assert.True(h.Obj("next").HasComponent<ButtonEffect>(), "next rocks at the end");
        h.NoErrors();

        Assert.Equal(17, GameState.Of(h.World).counter);
        Assert.Equal(14 + 2, t.Calls("nexttime").Count()); // each of the fourteen pieces, then the hammer and the drill end their steps
        Assert.Single(t.Calls("hammer"));
        Assert.Equal(2, t.Calls("drill").Count());
        Assert.Equal(4, t.Calls("Screw").Count());
        for (var i = 1; i <= 14; i++)
        {
            Assert.Equal(0f, h.Alpha("item" + i));
            Assert.Equal(1f, h.Alpha("hint" + i));
        }
        // Every spot is used up, and every tool has gone off the bench.
        Assert.DoesNotContain(h.World.AllColliders, c => c.IsLive && c.GameObject.Tag is "tool1" or "tool2" or "tool3");
        Assert.True(h.Alpha(Scene7Drags.Table) > 1);
        Near.Equal(new Vector3(12.07f, -1.050717f, 0), h.Obj("paint").Transform.LocalPosition, 1e-3f);
        var done = t.FirstCall("shinetoolout").Time;
        Assert.DoesNotContain(t.Sounds("spray"), e => e.Time > done);
        Assert.False(h.Obj("spray").GetComponent<SoundSource>()!.IsPlaying);
    }
    [Fact]
    public void Each_quick_drop_of_the_screwdriver_screws_one_plate_even_where_two_plates_touch_it_at_once()
    {
        var h = new Harness().Load("Scene7");
        var t = new Timeline(h);
        for (var guard = 0; guard < 60 * 300 && !h.Offered("item17"); guard++)
        {
            if (!CarryOffered(h)) h.Step();
        }
        Assert.True(h.Offered("item17"), "the screwdriver is offered");
        // The lowest plate first, in 0.4 s: the screwdriver comes down on it and the plate above in one frame.
        // Then each drop goes to the first plate still to be screwed.
        string[] order = ["hint14", "hint11", "hint12", "hint13"];
        for (var k = 0; k < order.Length; k++)
        {
            h.RunUntil(_ => h.Offered("item17"), limitSeconds: 6);
            var plate = order.First(p => h.Obj(p).GetComponent<BoxCollider>() is not null);
            var grip = TriggerGoals.Grip(h.Obj("item17"))!.WorldCenter;
            var goal = h.Box(plate).WorldCenter;
            Assert.True(h.Drag(grip, goal - grip, frames: 24, until: () => !h.Obj("item17").HasComponent<dg>()), $"drop {k + 1} was not taken");
            Assert.Equal(k + 1, t.Calls("Screw").Count());
            h.Run(3.1);
            Assert.Equal(k + 1, t.Calls("stopscrew").Count());
        }
        h.RunUntil(_ => h.Offered("paint"), limitSeconds: 3);
        Assert.Single(t.Calls("paintmove"));
        Assert.DoesNotContain(h.World.AllColliders, c => c.GameObject.Tag == "tool2");
        h.NoErrors();
    }
}
