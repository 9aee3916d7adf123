using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Tests;

/// <summary>What the scene data of the loading bay, the delivery and the finale promise a child on top of
/// the story: the crane really lifts the table from its pallet onto the truck's bed and the truck takes it
/// away, the wheels run on the ground, the rope stays on the lifting bar, what is to be tapped lies inside
/// the picture and clear of the rest, and the machine's sounds follow its own work.</summary>
public class FinaleArtTests
{
    private const float HalfWidth = 6.4f, HalfHeight = 3.6f;
    /// <summary>The bed's top and its ends, in the truck's own units (the crane truck's picture).</summary>
    private const float BedTop = -0.45f, BedRear = -2.85f, BedFront = -0.25f;
    /// <summary>The cab, its roof to its foot, in the truck's own units (the crane truck's picture).</summary>
    private static readonly Vector2 CabMin = new(0.12f, -0.82f), CabMax = new(0.92f, 0.72f);

    private static (Vector2 Min, Vector2 Max) Seen(Harness h, string name) =>
        h.Obj(name).GetComponent<SpriteRenderer>()!.WorldBounds();

    private static void InView(Harness h, string name)
    {
        var cam = h.Pos("ZorbCamera");
        var (min, max) = Seen(h, name);
        Assert.True(min.X >= cam.X - HalfWidth && max.X <= cam.X + HalfWidth && min.Y >= cam.Y - HalfHeight && max.Y <= cam.Y + HalfHeight,
            $"{name} ({min} to {max}) lies outside the view at {cam}");
    }

    private static void Apart(Harness h, string a, string b)
    {
        var (aMin, aMax) = Seen(h, a);
        var (bMin, bMax) = Seen(h, b);
        Assert.True(aMax.X <= bMin.X || bMax.X <= aMin.X || aMax.Y <= bMin.Y || bMax.Y <= aMin.Y,
            $"{a} ({aMin} to {aMax}) covers {b} ({bMin} to {bMax})");
    }

    private static (Harness H, Timeline T) Bay()
    {
        var h = new Harness().WithAdsReady();
        var t = new Timeline(h);
        h.Load("Scene8").PastTheGate();
        h.RunUntil(w => w.Find("part2").GetComponent<ZorbButton>()!.Enabled, limitSeconds: 4).Run(0.1);
        return (h, t);
    }

    [Fact]
    public void The_crane_takes_the_table_off_its_pallet_sets_it_standing_on_the_bed_and_the_truck_takes_it_away()
    {
        var (h, t) = Bay();
        var (table0, _) = Seen(h, "table");
        var (_, pallet) = Seen(h, "pallet");
        Near.Equal(pallet.Y, table0.Y, 0.05f, "the table stands on its pallet");

        h.Tap("part2");
        h.RunUntil(_ => t.Calls("changeparent").Any(), limitSeconds: 4);
        // The bar has come down onto the table top, its jaws either side of it.
        var (tMin, tMax) = Seen(h, "table");
        var bar = h.Pos("part3");
        Assert.InRange(bar.Y - tMax.Y, 0, 0.1f);
        Assert.InRange(bar.X, tMin.X, tMax.X);
        Assert.True(Seen(h, "part4").Min.X < tMin.X && Seen(h, "jawright").Max.X > tMax.X, "the jaws close round the table top");

        h.RunUntil(_ => t.Calls("backthree").Any(), limitSeconds: 4);
        var truck = h.Pos("truck");
        (tMin, tMax) = Seen(h, "table");
        Near.Equal(truck.Y + BedTop, tMin.Y, 0.03f, "the table's feet on the bed");
        Assert.True(tMin.X >= truck.X + BedRear - 0.05f && tMax.X <= truck.X + BedFront + 0.05f,
            $"the table ({tMin.X} to {tMax.X}) stands on the bed ({truck.X + BedRear} to {truck.X + BedFront})");
        var onBed = h.Pos("table") - truck;

        h.RunUntil(_ => t.Calls("endscene").Any(), limitSeconds: 4);
        Assert.True(h.Pos("truck").X > 15, "the truck has gone");
        Near.Equal(onBed, h.Pos("table") - h.Pos("truck"), 1e-3f, "the table rode away on the bed");
        h.NoErrors();
    }

    [Fact]
    public void The_rope_hangs_from_the_boom_down_to_the_lifting_bar_however_far_it_goes()
    {
        var (h, t) = Bay();
        h.Tap("part2");
        var drops = new List<float>();
        h.RunUntil(_ =>
        {
            var (min, max) = Seen(h, "cranerope");
            Near.Equal(h.Pos("ropeknot").Y, min.Y, 0.02f, "the rope's lower end");
            Near.Equal(h.Pos("cranerope").Y, max.Y, 1e-3f, "the rope's upper end");
            drops.Add(max.Y - min.Y);
            return t.Calls("backthree").Any();
        }, limitSeconds: 8);
        Assert.True(drops.Max() - drops.Min() > 1.4f, "the rope pays out as the bar goes down");
        h.NoErrors();
    }

    [Theory]
    [InlineData("Scene8", "floor")]
    [InlineData("Scene9", "road")]
    public void The_truck_stops_with_its_wheels_on_the_ground(string scene, string ground)
    {
        var h = new Harness().WithAdsReady();
        var t = new Timeline(h);
        h.Load(scene);
        if (scene == "Scene8") h.PastTheGate();
        h.RunUntil(_ => t.Calls("stoptruck").Any(), limitSeconds: 5).Run(0.1);
        var bottoms = new[] { "t1", "t2", "t3" }.Select(w => Seen(h, w).Min.Y).ToArray();
        Assert.True(bottoms.Max() - bottoms.Min() < 0.01f, $"the wheels stand on one line: {string.Join(", ", bottoms)}");
        var (gMin, gMax) = Seen(h, ground);
        // On the ground's face, not floating over it nor sunk under its lower edge.
        Assert.InRange(bottoms[0], gMin.Y + 0.1f, gMax.Y - 0.3f);
        foreach (var w in new[] { "t1", "t2", "t3" })
            Assert.True(h.Obj(w).GetComponent<SpriteRenderer>()!.SortingOrder > h.Obj("truck").GetComponent<SpriteRenderer>()!.SortingOrder, $"{w} is drawn over the body");
        h.NoErrors();
    }

    [Fact]
    public void What_is_to_be_tapped_lies_in_the_picture_clear_of_the_rest()
    {
        // The loading bay: the rig's button and its arrow once the truck stands; "next" where it lands.
        var (h, t) = Bay();
        InView(h, "part2");
        InView(h, "Arrow3");
        Assert.True(Seen(h, "Arrow3").Min.Y >= Seen(h, "part2").Max.Y - 0.05f, "the arrow points down at the rig's button");
        Apart(h, "part2", "table");
        // Nor on the cab: the truck reads as a truck, its windscreen and door seen.
        var truck = h.Pos("truck");
        var (cabMin, cabMax) = (new Vector2(truck.X, truck.Y) + CabMin, new Vector2(truck.X, truck.Y) + CabMax);
        foreach (var n in new[] { "part2", "Arrow3" })
        {
            var (min, max) = Seen(h, n);
            Assert.True(max.X <= cabMin.X || min.X >= cabMax.X || max.Y <= cabMin.Y || min.Y >= cabMax.Y,
                $"{n} ({min} to {max}) covers the truck's cab ({cabMin} to {cabMax})");
        }
        h.Tap("part2").RunUntil(_ => t.Calls("nexteffect").Any(), limitSeconds: 12);
        InView(h, "next");

        // The delivery: "next" lands beside the truck, not on it.
        h = new Harness().WithAdsReady();
        t = new Timeline(h);
        h.Load("Scene9").RunUntil(_ => t.Calls("nexteffect").Any(), limitSeconds: 6);
        InView(h, "next");
        Apart(h, "next", "truck");
        Apart(h, "next", "table");

        // The finale: the ways out, up and live, inside the picture and clear of the table and of each other.
        h = new Harness().WithAdsReady();
        t = new Timeline(h);
        h.Load("Scene10");
        Assert.All(new[] { "home", "retry" }, b => Assert.True(h.Obj(b).Transform.LocalScale.X < 0.1f, $"{b} waits small"));
        h.PastTheGate().RunUntil(_ => t.Calls("stopbtn").Any(), limitSeconds: 3).Run(0.1);
        foreach (var b in new[] { "home", "retry" })
        {
            InView(h, b);
            Apart(h, b, "table");
        }
        Apart(h, "home", "retry");
        InView(h, "head");
        h.NoErrors();
    }

    private static Harness Lab(Action<World> build) => Harness.Lab("SoundLab", build);

    private static int Played(Harness h, string name, string action = "play") =>
        h.Events.Count(e => e.Type == "sound" && e.Name == name && e.Action == action);

    [Fact]
    public void A_working_sound_follows_the_parts_own_moves_not_its_ride_on_a_moving_parent()
    {
        var h = Lab(w =>
        {
            var truck = w.CreateObject("truck");
            var arm = w.CreateObject("arm");
            arm.Transform.SetParent(truck.Transform, keepWorld: false);
            arm.AddComponent(new SoundSource { Clip = "rig", Loop = true });
            var clunk = w.CreateObject("clunk");
            clunk.AddComponent(new SoundSource { Clip = "rigstop" });
            arm.AddComponent(new WorkingSound { stopped = clunk });
        });
        var loop = h.Obj("arm").GetComponent<SoundSource>()!;
        h.Run(0.3);
        Assert.Equal(0, Played(h, "clunk"));

        // Carried along by the truck: no work, no sound.
        h.World.Tweens.Move(h.Obj("truck"), new TweenRequest { X = 5, Time = 1, EaseType = Ease.Linear });
        h.Run(1.2);
        Assert.Equal(0, Played(h, "arm"));
        Assert.Equal(0, Played(h, "clunk"));

        // Its own moves, one straight after the other (out, then turning): one run of the loop, one clunk at the end.
        h.World.Tweens.Move(h.Obj("arm"), new TweenRequest { X = -2, Time = 0.5f, EaseType = Ease.Linear, IsLocal = true });
        h.Run(0.25);
        Assert.True(loop.IsPlaying);
        h.Run(0.25);
        h.World.Tweens.Rotate(h.Obj("arm"), new TweenRequest { Z = -25, Time = 0.5f, EaseType = Ease.Linear, IsLocal = true });
        h.Run(0.8);
        Assert.False(loop.IsPlaying);
        Assert.Equal(1, Played(h, "arm"));
        Assert.Equal(1, Played(h, "clunk"));
        h.NoErrors();
    }
}
