/*
 * Plays Scene2 through the Forest helper and checks what the picture shows, mainly by comparing
 * the world bounds and alpha of sprites. The tests share one rhythm: begin, wait until the grinder
 * is draggable, cut, then wait for the handler call or counter that marks the next stage. Cuts 1
 * to 4 happen at the first view and 5 to 8 after the camera has moved to x = 9.5, so checks from
 * cut 5 on wait for that move first. Odd cuts bring down a crown and even cuts a trunk.
 */
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>What the forest's scene data promises a child on top of the story: the grinder can be taken
/// by its body at every cut, the log cart rolls along with the view, and cut crowns land on the ground.</summary>
public class ForestArtTests
{
    /// <summary>
    /// World y on which the bottom of a fallen crown's collider must rest, within 0.03.
    /// </summary>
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
            // The drag starts on the body, yet its length is measured from blade to wood: the
            // grinder moves as one piece, so the same shift brings the blade to the target.
            var by = f.WoodTarget().WorldCenter - blade.WorldCenter;
            var held = false;
            Assert.True(f.H.Drag(grab, by, until: () =>
            {
                // Sampled while the drag is going on, because dg2 is gone once the cut begins and
                // IsHeld can no longer be read.
                held |= f.Grinder.GetComponent<dg2>() is { IsHeld: true };
                return !f.Grinder.HasComponent<dg2>();
            }), $"cut {n} did not happen");
            Assert.True(held, $"a press on the body did not pick the grinder up at cut {n}");

            // While the cut holds the grinder on the wood, pressing and pulling it does nothing.
            var at = f.Grinder.Transform.Position;
            var press = Body(f.Grinder);
            f.H.PointerAt(press, true);
            f.H.Step();
            // Pulls the pointer in ten steps to one unit left and one unit down; a grinder that
            // still followed it would end away from its noted position.
            for (var i = 1; i <= 10; i++)
            {
                f.H.PointerAt(press + new Vector3(-0.1f * i, -0.1f * i, 0), true);
                f.H.Step();
            }
            f.H.PointerAt(press, false);
            f.H.Step();
            Near.Equal(at, f.Grinder.Transform.Position, what: $"grinder during cut {n}");
            // The counter still reads n, so the stray press neither started nor skipped a cut;
            // after the cut ends it reaches n + 1.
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
        // Offset from the camera, which stays the same before and after the pan only if the logs
        // travel exactly as far as the view.
        Vector3 FromCamera(string n) => f.H.Pos(n) - f.H.Pos("ZorbCamera");
        var before = logs.Select(FromCamera).ToArray();
        f.Cuts(4);
        // The fifth start comes from the end of the fourth cut; the wheel is measured from here,
        // over the pan to the far trees.
        f.WaitStart(5);

        var turned = 0f;
        var last = wheel.Transform.LocalEulerAngles.Z;
        f.H.RunUntil(w =>
        {
            var z = wheel.Transform.LocalEulerAngles.Z;
            // Adds up the small turn of each step, since an Euler angle wraps round. The full roll
            // is 38 radians, about 2177 degrees or six turns, which a single first-to-last reading
            // would lose.
            turned += HarnessInput.AngleStep(last, z);
            last = z;
            return w.Find("ZorbCamera").Transform.Position.X >= 9.5f;
        }, limitSeconds: 3);
        // One more step, so that a last bit of turning after the camera reached 9.5 is counted
        // too.
        f.H.Step();
        turned += HarnessInput.AngleStep(last, wheel.Transform.LocalEulerAngles.Z);

        // Rolling 9.5 units to the right on a wheel of radius 0.25 turns it clockwise by 9.5 / 0.25 radians.
        Near.Equal(-9.5f / 0.25f * 180f / MathF.PI, turned, 0.5f, "wheel turn");
        Assert.All(logs.Zip(before), p => Near.Equal(p.Second, FromCamera(p.First), 1e-3f, p.First));
        f.H.NoErrors();
    }

    [Fact]
    public void A_cut_crown_lands_on_the_ground_beside_its_trunk_then_fades_away_and_cannot_be_touched()
    {
        var f = new Forest().Begin();
        f.Cut();
        f.WaitCalls("stopgrainder", 1, limit: 3);
        var crown = f.H.Obj("crown1");
        // Alpha, parent and position are read only once the body rests, before the fade begins.
        f.H.RunUntil(_ => crown.GetComponent<Body>() is { Resting: true }, limitSeconds: 2);
        var box = crown.GetComponent<BoxCollider>()!.WorldBounds();
        Near.Equal(GroundTop, box.Min.Y, 0.03f, "crown on the ground");
        Assert.True(box.Max.X < f.H.Pos("trunk1").X, "the crown lies beside the trunk, not over it");
        Assert.Null(crown.Transform.Parent);
        Assert.Equal(1f, Alpha(crown));

        // What is left over leaves the picture soon after it landed, while the child goes on to the trunk.
        f.WaitDraggable("grainder");
        // The fade must be finished within a second of the grinder being offered again; by then
        // the collider and body must be gone as well.
        f.H.RunUntil(_ => Alpha(crown) == 0, limitSeconds: 1);
        Assert.False(crown.HasComponent<BoxCollider>());
        Assert.False(crown.HasComponent<Body>());
        f.H.NoErrors();
    }

    private static float Alpha(GameObject go) => go.GetComponent<SpriteRenderer>()!.Color.A;

    private static (Vector2 Min, Vector2 Max) Seen(Harness h, string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.WorldBounds();

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at x
    /// = 2 and one starting at x = 2 are clear of each other.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static Vector2 Middle((Vector2 Min, Vector2 Max) b) => (b.Min + b.Max) / 2;

    [Fact]
    public void The_cart_fills_with_the_trunks_the_child_cuts_and_the_grinder_never_stands_on_it()
    {
        var f = new Forest().Begin();
        var cart = new[] { "cartbody", "cartwheel1", "cartwheel2" };
        // Trunk n, felled by cut 2n, is the n-th log on the cart.
        string Log(int n) => "w" + n;
        // Logs are in the scene from the start but transparent, so being on the cart is read from
        // alpha above 0.
        int Shown() => Enumerable.Range(1, 4).Count(n => Alpha(f.H.Obj(Log(n))) > 0);
        Assert.Equal(0, Shown());

        for (var cut = 1; cut <= 8; cut++)
        {
            f.WaitDraggable("grainder");
            // From cut 5 on the view still pans to the far trees when the grinder arrives; the cart rolls past it.
            if (cut >= 5) f.H.RunUntil(w => w.Find("ZorbCamera").Transform.Position.X >= 9.5f, limitSeconds: 2);
            var grinder = new[] { Seen(f.H, "grainder"), Seen(f.H, "blade") };
            Assert.All(cart.Concat(Enumerable.Range(1, 4).Select(Log)), part =>
                Assert.False(grinder.Any(g => Overlap(g, Seen(f.H, part))), $"the grinder ({grinder[0]}, blade {grinder[1]}) stands on {part} ({Seen(f.H, part)}) at cut {cut}"));
            // Integer division gives the trunks felled before this cut: 0 at cuts 1 and 2, 1 at
            // cuts 3 and 4, up to 3 at cuts 7 and 8.
            Assert.Equal((cut - 1) / 2, Shown());

            f.Cut();
            f.WaitCalls("stopgrainder", cut, limit: 3);
            // An odd cut takes off only a crown, so no log is due; after an even cut, trunk cut /
            // 2 is followed to the cart.
            if (cut % 2 == 1) continue;

            // The trunk falls first, then goes onto the cart: its log shows only once it got there.
            var n = cut / 2;
            var trunk = f.H.Obj("trunk" + n);
            Assert.Equal(0f, Alpha(f.H.Obj(Log(n))));
            // The log must still be hidden when the grinder stops, then appear where the trunk has
            // arrived while the trunk turns transparent, so the swap shows no jump.
            f.H.RunUntil(_ => Alpha(f.H.Obj(Log(n))) == 1, limitSeconds: 3);
            Near.Equal(Middle(Seen(f.H, Log(n))), new Vector3(Middle(trunk.GetComponent<SpriteRenderer>()!.WorldBounds()), 0), 0.05f, $"trunk {n} where its log shows");
            Assert.Equal(0f, Alpha(trunk));
            // OfType drops the nulls that come from children without a sprite.
            Assert.All(trunk.Transform.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>(), s => Assert.Equal(0f, s.Color.A));
            Assert.False(trunk.HasComponent<BoxCollider>());
            Assert.Equal(n, Shown());
            var (bedMin, bedMax) = Seen(f.H, "cartbody");
            var log = Seen(f.H, Log(n));
            Assert.True(log.Min.X >= bedMin.X - 1e-3f && log.Max.X <= bedMax.X + 1e-3f, $"log {n} lies on the cart");
        }

        f.WaitCalls("truckstop", 1, limit: 5);
        Assert.Equal(4, Shown());
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(0f, Alpha(f.H.Obj("crown" + n))));
        f.H.NoErrors();
    }
    /// <summary>
    /// Visits the resting places of the view in story order, eight cuts and then five truck stops,
    /// and compares the cart's sprites with the ground objects at each one.
    /// </summary>
    [Fact]
    public void Wherever_the_cart_stands_still_it_stands_clear_of_the_stumps_and_the_flowers()
    {
        var f = new Forest().Begin();
        var cart = new[] { "cartbody", "cartwheel1", "cartwheel2" };
        var ground = new[] { "col2", "col4", "col6", "col8" }.Concat(Enumerable.Range(1, 8).Select(n => "decor" + n)).ToArray();
        var stops = new List<float>();
        void Clear(string when)
        {
            // Notes the camera's x along with the check, so the list at the end proves which
            // places were really visited.
            stops.Add(f.H.Pos("ZorbCamera").X);
            foreach (var part in cart)
            foreach (var thing in ground)
                Assert.False(Overlap(Seen(f.H, part), Seen(f.H, thing)),
                    $"{when}: the cart's {part} ({Seen(f.H, part)}) stands on {thing} ({Seen(f.H, thing)})");
        }

        for (var cut = 1; cut <= 8; cut++)
        {
            f.WaitDraggable("grainder");
            if (cut >= 5) f.H.RunUntil(w => w.Find("ZorbCamera").Transform.Position.X >= 9.5f, limitSeconds: 2);
            Clear($"cut {cut}");
            f.Cut();
            f.WaitCalls("stopgrainder", cut, limit: 3);
        }
        for (var stop = 1; stop <= 4; stop++)
        {
            f.WaitCalls("truckstop", stop, limit: 5);
            f.H.Run(0.1);
            Clear($"truck stop {stop}");
            // Logs are loaded from the last to the first: stop 1 takes w4 and stop 4 takes w1.
            // Loading one leads to the next stop, so the order of waiting and loading matters.
            f.LoadLog("w" + (5 - stop));
        }
        f.WaitCalls("truckstop", 5, limit: 6);
        // Makes 13 noted positions; Distinct keeps the first of each in order, so four cuts at 0
        // and four at 9.5 shrink to two entries, and with the five truck stops seven remain.
        Clear("the truck gone");
        // Every place the view rests at in the forest.
        Assert.Equal(new[] { 0f, 9.5f, 17.42f, 10.1f, 5.99f, 0.26f, 11.2f }, stops.Select(x => MathF.Round(x, 2)).Distinct().ToArray());
        f.H.NoErrors();
    }
}
