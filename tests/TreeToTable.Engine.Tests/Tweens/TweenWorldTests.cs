/*
 * Checks the tween system as a world owns it, where World.Step moves the tweens, a completion
 * reaches a method of a behaviour by its name, and World.Destroy clears tweens away. Each test
 * builds its own world.
 */
using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

public class TweenWorldTests
{
    private sealed class Listener : Behaviour
    {
        public int Arrivals;
        /// <summary>
        /// Found through the OnComplete text "Arrived", so renaming the method means changing that
        /// string too.
        /// </summary>
        public void Arrived() => Arrivals++;
    }

    [Fact]
    public void World_frames_drive_the_tweens_and_deliver_completions_to_behaviours()
    {
        var world = TestWorld.New();
        var mover = world.CreateObject("mover");
        var listener = world.CreateObject("listener").AddComponent<Listener>();
        world.Tweens.Move(mover, new TweenRequest { X = 4, Time = 0.5f, EaseType = Ease.Linear, OnComplete = "Arrived", OnCompleteTarget = listener.GameObject });

        // Linear over 0.5 s from 0 to 4: one step of 0.25 s gives x = 2, the second ends the
        // tween.
        world.Step(0.25f);
        Assert.Equal(2f, mover.Transform.Position.X);
        world.Step(0.25f);
        Assert.Equal(new Vector3(4, 0, 0), mover.Transform.Position);
        Assert.Equal(1, listener.Arrivals);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Destroying_an_object_removes_its_tweens_and_its_childrens_at_once()
    {
        var world = TestWorld.New();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        world.Tweens.Move(parent, new TweenRequest { X = 1 });
        world.Tweens.Scale(child, new TweenRequest { X = 2 });
        world.Step(0.1f);

        world.Destroy(parent);
        // Read before any further step, so the removal cannot wait for the next frame; the child's
        // tween counts as well.
        Assert.Equal(0, world.Tweens.Count);
        Assert.False(world.Tweens.HasTweens(child));
    }
}
