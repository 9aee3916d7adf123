using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>What the workbench's scene data promises a child on top of the story: every piece rides in on the
/// cart inside the picture and can be taken wherever it is seen, its silhouette is part of the table that the
/// paint covers, each tool works right on its spot (the hammer's face on the nail, the drill's bit in its mark,
/// the screwdriver's tip on its plate), comes back where it sets off nothing by itself, and leaves the picture.</summary>
public class WorkbenchArtTests
{
    private const float HalfWidth = 6.4f, HalfHeight = 3.6f;

    private static (Vector2 Min, Vector2 Max) Seen(Harness h, string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.WorldBounds();

    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer, float slack = 1e-3f) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;

    private static (Vector2 Min, Vector2 Max) View(Harness h) => View(h.Pos("ZorbCamera").X);

    private static (Vector2 Min, Vector2 Max) View(float cameraX) =>
        (new Vector2(cameraX - HalfWidth, -HalfHeight), new Vector2(cameraX + HalfWidth, HalfHeight));

    private static void InView(Harness h, string name) => InView(h, name, h.Pos("ZorbCamera").X);

    private static void InView(Harness h, string name, float cameraX) =>
        Assert.True(Inside(Seen(h, name), View(cameraX)), $"{name} ({Seen(h, name)}) is not wholly in the view at x = {cameraX}");

    private static void OutOfView(Harness h, string name)
    {
        var (min, max) = Seen(h, name);
        var (vMin, vMax) = View(h);
        Assert.True(min.X >= vMax.X || max.X <= vMin.X || min.Y >= vMax.Y || max.Y <= vMin.Y, $"{name} ({min} to {max}) still shows");
    }

    private static void GrabCoversPicture(Harness h, string name) =>
        Assert.True(Inside(Seen(h, name), h.Box(name).WorldBounds()), $"{name}: grab area {h.Box(name).WorldBounds()} is smaller than its picture {Seen(h, name)}");

    /// <summary>Rests on the cart, over its length: on its bed (the top of the yellow deck, 94 px below the cart
    /// picture's top), or on the crate that stands on it (the small pieces, the tools).</summary>
    private static void OnCart(Harness h, string name, bool inCrate)
    {
        var (cMin, cMax) = Seen(h, "cart");
        var rest = inCrate ? Seen(h, "obj").Max.Y : cMax.Y - 0.94f;
        var (min, max) = Seen(h, name);
        Assert.InRange(min.Y, rest - 0.1f, rest + 0.15f);
        Assert.InRange((min.X + max.X) / 2, cMin.X, cMax.X);
    }

    private static Harness Bench()
    {
        var h = new Harness();
        h.Load("Scene7");
        return h;
    }

    /// <summary>Carries what is offered along its goal's sweep (the spray can), pointing through each frame's camera.</summary>
    private static void Sweep(Harness h, string name)
    {
        h.WaitOffered(name);
        var item = h.Obj(name);
        var from = h.CarryAlongGoal(item, h.Box(name).WorldCenter);
        h.PointerAt(from, false);
        h.Step();
        Assert.False(item.HasComponent<dg>(), $"{name} was not taken");
    }

    [Fact]
    public void Each_piece_rides_in_on_the_cart_inside_the_picture_and_its_place_is_part_of_the_painted_table()
    {
        var h = Bench();
        var table = Seen(h, "maintable");
        for (var k = 1; k <= 14; k++)
        {
            var item = "item" + k;
            h.WaitOffered(item, limit: 8);
            InView(h, item);
            GrabCoversPicture(h, item);
            OnCart(h, item, inCrate: k > 10);
            var size = Seen(h, item).Max - Seen(h, item).Min;
            Near.Equal(new Vector3(Seen(h, "hint" + k).Max - Seen(h, "hint" + k).Min, 0), new Vector3(size, 0), 1e-3f, $"{item} is as big as its place");
            h.Deliver(item, limit: 8);

            var hint = "hint" + k;
            Assert.Equal(1f, h.Alpha(hint));
            InView(h, hint, 3.96f);
            var order = h.Obj(hint).GetComponent<SpriteRenderer>()!.SortingOrder;
            var paintOrder = h.Obj("maintable").GetComponent<SpriteRenderer>()!.SortingOrder;
            if (k <= 10)
            {
                Assert.True(Inside(Seen(h, hint), table), $"{hint} shows past the painted table");
                Assert.True(order < paintOrder, $"{hint} is drawn over the paint");
            }
            else Assert.True(order > paintOrder, $"the plate {hint} is painted over");
        }
        h.NoErrors();
    }

    /// <summary>The little pegboard the tools wait on stands in the crate: unseen while the big pieces ride the
    /// cart, then rising over the crate's lid, behind the crate, the plates on the lid and the tools it holds.</summary>
    [Fact]
    public void The_tool_rack_comes_with_the_crate_and_stands_behind_what_it_holds()
    {
        var h = Bench();
        h.WaitOffered("item1");
        var (min, max) = Seen(h, "toolrack");
        Assert.True(max.X - min.X < 1e-3f && max.Y - min.Y < 1e-3f, $"the tool rack ({min} to {max}) shows beside the legs");

        for (var k = 1; k <= 10; k++) h.Deliver("item" + k, limit: 8);
        h.WaitOffered("item11", limit: 8);
        var rack = Seen(h, "toolrack");
        var crate = Seen(h, "obj");
        Assert.True(rack.Max.Y > crate.Max.Y + 1f, $"the tool rack ({rack.Min} to {rack.Max}) does not rise over the crate ({crate.Min} to {crate.Max})");
        Assert.InRange((rack.Min.X + rack.Max.X) / 2, crate.Min.X, crate.Max.X);
        int Order(string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.SortingOrder;
        foreach (var front in new[] { "obj", "item11", "item15", "item16", "item17" })
            Assert.True(Order("toolrack") < Order(front), $"the tool rack is drawn over {front}");
        Assert.Null(h.Obj("toolrack").GetComponent<BoxCollider>());
        h.NoErrors();
    }

    /// <summary>Where each tool does its work, from the point it is set at, in the pose it works in.</summary>
    public static TheoryData<string, string, float, float> WorkingPoints => new()
    {
        { "item15", "nail", 1.12f, -1.02f },      // the hammer's face, swung down to 0 degrees
        { "item16", "drill1", 0.22f, -0.84f },    // the drill's bit, straightened
        { "item16", "drill2", -0.22f, -0.84f },   // mirrored at the far end
        { "item17", "hint11", 0.33f, -0.25f },    // the screwdriver's tip, turned upright
        { "item17", "hint12", 0.33f, -0.25f },
        { "item17", "hint13", 0.33f, -0.25f },
        { "item17", "hint14", 0.33f, -0.25f },
    };

    [Fact]
    public void Each_tool_works_on_its_spot_comes_back_clear_of_its_other_spots_and_leaves_the_picture()
    {
        var h = Bench();
        var t = new Timeline(h);
        for (var k = 1; k <= 14; k++) h.Deliver("item" + k, limit: 8);
        var points = WorkingPoints.Select(r => ((string)r[0], (string)r[1], new Vector3((float)r[2], (float)r[3], 0))).ToList();

        foreach (var (tool, spot, offset) in points)
        {
            h.WaitOffered(tool, limit: 8);
            InView(h, tool);
            GrabCoversPicture(h, tool);
            if (h.Obj(tool).Transform.Parent!.GameObject.Name != "Scene7" && spot is "nail" or "drill1" or "hint11") OnCart(h, tool, inCrate: true);
            var goal = h.Box(spot).WorldCenter;
            var grip = h.Box(tool).WorldCenter;
            Assert.True(h.Drag(grip, goal - grip, frames: 40, until: () => !h.Obj(tool).HasComponent<dg>()), $"{tool} was not taken at {spot}");
            h.Step();
            Assert.DoesNotContain(h.World.AllColliders, c => c.GameObject.Name == spot);

            var work = h.Obj(tool).Transform.Position + offset;
            var (sMin, sMax) = spot.StartsWith("hint") ? Seen(h, spot) : (new Vector2(work.X, work.Y) - new Vector2(0.4f), new Vector2(work.X, work.Y) + new Vector2(0.4f));
            if (!spot.StartsWith("hint"))
            {
                // the nail and the drill's marks are on the top boards: the working point meets the top's surface
                var top = Seen(h, "hint9").Max.Y - 0.03f;
                Assert.InRange(work.Y, top - 0.3f, top + 0.1f);
                var marks = spot == "nail" ? 2.33f : spot == "drill1" ? -0.238f : 5.488f;
                Near.Equal(marks, work.X, 0.05f, $"{tool} at {spot}");
            }
            else Assert.True(work.X > sMin.X && work.X < sMax.X && work.Y > sMin.Y && work.Y < sMax.Y, $"{tool}'s tip {work} is not on the plate {spot}");
            h.Run(1.1); // the view has followed the tool to the bench
            InView(h, tool);
        }
        // Each comeback was clear of the tool's own spots: nothing was set off without a carry.
        Assert.Single(t.Calls("hammer"));
        Assert.Equal(2, t.Calls("drill").Count());
        Assert.Equal(4, t.Calls("Screw").Count());

        h.RunUntil(_ => h.Offered("paint"), limitSeconds: 8);
        InView(h, "paint");
        GrabCoversPicture(h, "paint");
        foreach (var tool in new[] { "item15", "item16", "item17" }) OutOfView(h, tool);
        Sweep(h, "paint");
        h.RunUntil(_ => t.Calls("endscene").Any(), limitSeconds: 3);
        OutOfView(h, "paint");
        Assert.True(h.Alpha("maintable") > 1);
        h.NoErrors();
    }

    [Fact]
    public void A_tool_brought_back_after_a_spot_touches_none_of_its_spots_left()
    {
        var h = Bench();
        var back = new[] { ("item16", new Vector3(11.54258f, -0.04430938f, 0), new[] { "drill1", "drill2" }), ("item17", new Vector3(10.99438f, 2.029408f, 0), new[] { "hint11", "hint12", "hint13", "hint14" }) };
        foreach (var (tool, at, spots) in back)
        {
            var o = h.Obj(tool);
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = new Vector3(0, 0, tool == "item17" ? -90 : 0);
            var box = h.Box(tool);
            foreach (var spot in spots)
            {
                var (a, b) = (box.WorldBounds(), h.Box(spot).WorldBounds());
                var touch = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(touch, $"{tool} back at {at} touches {spot}");
            }
        }
    }

    /// <summary>The "next" button lands at the design's point, beside the finished table and clear of it, and
    /// before the first press the way to the table (to the right, out of the first view) is shown.</summary>
    [Fact]
    public void Next_lands_clear_of_the_painted_table_and_the_way_to_the_table_shows_before_any_press()
    {
        var h = Bench();
        h.WaitOffered("item1");
        Assert.Equal(1f, h.Alpha("Arrow2"));
        InView(h, "Arrow2");

        h.Obj("next").Transform.Position = new Vector3(6.915358f, -0.03661472f, 0);
        var (nMin, nMax) = Seen(h, "next");
        foreach (var part in new[] { "maintable", "hint2", "hint4", "hint12", "hint13", "hint14" })
        {
            var (min, max) = Seen(h, part);
            Assert.True(nMin.X >= max.X + 0.1f || nMax.X <= min.X - 0.1f || nMin.Y >= max.Y + 0.1f || nMax.Y <= min.Y - 0.1f,
                $"next ({nMin} to {nMax}) lands on {part} ({min} to {max})");
        }
        InView(h, "next", 3.96f);
    }

    /// <summary>The wall sign that points the way to the table hangs in the first view and clear of every part
    /// of the table, so that from the table's side it is not a stray board behind the top.</summary>
    [Fact]
    public void The_way_sign_shows_in_the_first_view_and_never_behind_the_table()
    {
        var h = Bench();
        h.WaitOffered("item1");
        InView(h, "waysign");
        var (sMin, sMax) = Seen(h, "waysign");
        foreach (var part in new[] { "maintable" }.Concat(Enumerable.Range(1, 14).Select(i => $"hint{i}")))
        {
            var (min, max) = Seen(h, part);
            Assert.True(sMin.X >= max.X || sMax.X <= min.X || sMin.Y >= max.Y || sMax.Y <= min.Y,
                $"the way sign ({sMin} to {sMax}) lies behind {part} ({min} to {max})");
        }
    }
}
