using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>What the forest's scene data promises a child on top of the story: the grinder can be taken
/// by its body at every cut, the log cart rolls along with the view, and cut crowns land on the ground.</summary>
public class ForestArtTests
{
    private const float GroundTop = -2.35f;

    /// <summary>A point on the grinder's body, clear of the blade (the blade sits on its right).</summary>
    private static Vector3 Body(GameObject grinder) => grinder.Transform.Position + new Vector3(-0.5f, 0, 0);

    [Fact]
    public void The_grinder_is_taken_by_its_body_at_every_cut_and_not_during_a_cut()
    {
        var f = new Forest().Begin();
        for (var n = 1; n <= 8; n++)
        {
            f.WaitDraggable("grainder");
            var grab = Body(f.Grinder);
            var blade = f.H.Box("blade");
            Assert.False(blade.Contains(new Vector2(grab.X, grab.Y)), "the press point is on the body, not the blade");
            var by = f.WoodTarget().WorldCenter - blade.WorldCenter;
            var held = false;
            Assert.True(f.H.Drag(grab, by, until: () =>
            {
                held |= f.Grinder.GetComponent<dg2>() is { IsHeld: true };
                return !f.Grinder.HasComponent<dg2>();
            }), $"cut {n} did not happen");
            Assert.True(held, $"a press on the body did not pick the grinder up at cut {n}");

            // While the cut holds the grinder on the wood, pressing and pulling it does nothing.
            var at = f.Grinder.Transform.Position;
            var press = Body(f.Grinder);
            f.H.PointerAt(press, true);
            f.H.Step();
            for (var i = 1; i <= 10; i++)
            {
                f.H.PointerAt(press + new Vector3(-0.1f * i, -0.1f * i, 0), true);
                f.H.Step();
            }
            f.H.PointerAt(press, false);
            f.H.Step();
            Near.Equal(at, f.Grinder.Transform.Position, what: $"grinder during cut {n}");
            Assert.Equal(n, GameState.Of(f.H.World).woodcounter);
            f.WaitStart(n + 1);
        }
        Assert.Equal(8, f.T.Sounds("machinesound").Count());
        f.H.NoErrors();
    }

    [Fact]
    public void The_log_cart_travels_with_the_view_and_its_wheels_roll_by_the_distance()
    {
        var f = new Forest().Begin();
        var wheel = f.H.Obj("cartwheel1");
        var logs = new[] { "w1", "w2", "w3", "w4" };
        Vector3 FromCamera(string n) => f.H.Pos(n) - f.H.Pos("ZorbCamera");
        var before = logs.Select(FromCamera).ToArray();
        f.Cuts(4);
        f.WaitStart(5);

        var turned = 0f;
        var last = wheel.Transform.LocalEulerAngles.Z;
        f.H.RunUntil(w =>
        {
            var z = wheel.Transform.LocalEulerAngles.Z;
            turned += HarnessInput.AngleStep(last, z);
            last = z;
            return w.Find("ZorbCamera").Transform.Position.X >= 9.5f;
        }, limitSeconds: 3);
        f.H.Step();
        turned += HarnessInput.AngleStep(last, wheel.Transform.LocalEulerAngles.Z);

        // Rolling 9.5 units to the right on a wheel of radius 0.25 turns it clockwise by 9.5 / 0.25 radians.
        Near.Equal(-9.5f / 0.25f * 180f / MathF.PI, turned, 0.5f, "wheel turn");
        Assert.All(logs.Zip(before), p => Near.Equal(p.Second, FromCamera(p.First), 1e-3f, p.First));
        f.H.NoErrors();
    }

    [Fact]
    public void A_cut_crown_lands_on_the_ground_beside_its_trunk_and_stays_there_when_the_trunk_falls()
    {
        var f = new Forest().Begin();
        f.Cut();
        f.WaitCalls("stopgrainder", 1, limit: 3);
        var crown = f.H.Obj("crown1");
        f.H.RunUntil(_ => crown.GetComponent<Body>() is { Resting: true }, limitSeconds: 2);
        var rest = crown.Transform.Position;
        var box = crown.GetComponent<BoxCollider>()!.WorldBounds();
        Near.Equal(GroundTop, box.Min.Y, 0.03f, "crown on the ground");
        Assert.True(box.Max.X < f.H.Pos("trunk1").X, "the crown lies beside the trunk, not over it");
        Assert.Null(crown.Transform.Parent);

        f.Cut();
        f.WaitCalls("stopgrainder", 2, limit: 4);
        f.H.Run(1.5);
        Assert.True(f.H.Obj("trunk1").GetComponent<Body>() is { Resting: true }, "the trunk has come down");
        Near.Equal(rest, crown.Transform.Position, what: "crown after the trunk fell");
        Assert.True(crown.GetComponent<Body>()!.Resting);
        f.H.NoErrors();
    }
}
