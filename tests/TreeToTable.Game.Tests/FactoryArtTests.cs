using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Tests;

/// <summary>What the factory's scene data promises a child on top of the story: whatever is offered lies
/// inside the picture and can be taken wherever it is seen, logs land on their marks, what goes into a
/// machine disappears behind it, the boards drop onto the stand, and the sounds follow what moves.</summary>
public class FactoryArtTests
{
    /// <summary>
    /// Half the size of the view in world units, which makes it 12.8 wide and 7.2 high.
    /// </summary>
    private const float HalfWidth = 6.4f, HalfHeight = 3.6f;

    /// <summary>
    /// Bounds of the drawn picture, as opposed to Box, which gives the area that can be grabbed.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Seen(Harness h, string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.WorldBounds();

    private static void InView(Harness h, string name)
    {
        var cam = h.Pos("ZorbCamera");
        var (min, max) = h.Obj(name).HasComponent<BoxCollider>() ? h.Box(name).WorldBounds() : Seen(h, name);
        Assert.True(min.X >= cam.X - HalfWidth && max.X <= cam.X + HalfWidth && min.Y >= -HalfHeight && max.Y <= HalfHeight,
            $"{name} ({min} to {max}) lies outside the view at x = {cam.X}");
    }

    /// <summary>The grab area covers at least the picture the child sees.</summary>
    private static void GrabCoversPicture(Harness h, string name)
    {
        var (gMin, gMax) = h.Box(name).WorldBounds();
        var (sMin, sMax) = Seen(h, name);
        Assert.True(gMin.X <= sMin.X + 1e-3f && gMin.Y <= sMin.Y + 1e-3f && gMax.X >= sMax.X - 1e-3f && gMax.Y >= sMax.Y - 1e-3f,
            $"{name}: grab area {gMin}..{gMax} is smaller than its picture {sMin}..{sMax}");
    }

    /// <summary>
    /// Hidden means two things: the picture lies wholly within the cover's bounds, and it has a
    /// strictly lower sorting order. With equal orders the check fails.
    /// </summary>
    private static void Covers(Harness h, string cover, string name)
    {
        var (cMin, cMax) = Seen(h, cover);
        var (min, max) = Seen(h, name);
        Assert.True(min.X >= cMin.X && max.X <= cMax.X && min.Y >= cMin.Y && max.Y <= cMax.Y,
            $"{name} ({min} to {max}) shows past {cover} ({cMin} to {cMax})");
        Assert.True(h.Obj(name).GetComponent<SpriteRenderer>()!.SortingOrder < h.Obj(cover).GetComponent<SpriteRenderer>()!.SortingOrder,
            $"{name} is drawn over {cover}");
    }

    /// <summary>
    /// Hands the yard over just after the start button was clicked; nothing is offered for certain
    /// yet, so callers must wait for the first item.
    /// </summary>
    private static (Harness H, Timeline T) Yard()
    {
        var h = new Harness();
        var t = new Timeline(h);
        h.Load("Scene5").RunUntil(w => w.Find("startbtn").ActiveSelf, limitSeconds: 5);
        h.Run(0.1).Click("startbtn");
        return (h, t);
    }

    /// <summary>No shown picture is drawn over the object where the two overlap.</summary>
    private static void NothingDrawnOver(Harness h, string name)
    {
        var sprite = h.Obj(name).GetComponent<SpriteRenderer>()!;
        var (min, max) = sprite.WorldBounds();
        foreach (var other in h.World.Objects)
        {
            if (other == h.Obj(name) || other.IsDestroyed || !other.ActiveInHierarchy || other.GetComponent<SpriteRenderer>() is not { } s
                || s.Color.A <= 0 || s.SortingOrder <= sprite.SortingOrder) continue;
            var (oMin, oMax) = s.WorldBounds();
            Assert.False(oMin.X < max.X && oMax.X > min.X && oMin.Y < max.Y && oMax.Y > min.Y,
                $"{other.Name} (order {s.SortingOrder}) is drawn over {name} (order {sprite.SortingOrder})");
        }
    }

    /// <summary>The point lies on one of the object's pictures or those of its children.</summary>
    private static bool OnPicture(GameObject o, Vector3 p) =>
        (o.GetComponent<SpriteRenderer>() is { } s && s.WorldBounds() is var (min, max) && p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y)
        || o.Transform.Children.Any(c => OnPicture(c.GameObject, p));

    [Fact]
    public void Each_log_is_offered_uncovered_inside_the_picture_and_lands_standing_on_its_mark_as_its_silhouette_showed_with_one_thump()
    {
        var (h, t) = Yard();
        for (var k = 1; k <= 4; k++)
        {
            h.WaitOffered("item" + k);
            InView(h, "item" + k);
            GrabCoversPicture(h, "item" + k);
            NothingDrawnOver(h, "item" + k);
            // The silhouette a press half-shows is the log as it will stand there.
            var (sMin, sMax) = Seen(h, "hint" + k);
            h.Deliver("item" + k);
            h.Run(0.8);

            var (min, max) = Seen(h, "hint" + k);
            var (mMin, mMax) = Seen(h, "mark" + k);
            Assert.True(max.Y - min.Y > max.X - min.X, $"log {k} stands up");
            Near.Equal(max.X - min.X, sMax.X - sMin.X, 0.02f, $"silhouette {k}'s width");
            Near.Equal(max.Y - min.Y, sMax.Y - sMin.Y, 0.02f, $"silhouette {k}'s height");
            // The mark on the ground is the standing log's footprint: as wide as the log, under its foot.
            Near.Equal(max.X - min.X, mMax.X - mMin.X, 0.12f, $"mark {k}'s width");
            Assert.InRange((min.X + max.X) / 2, mMin.X, mMax.X);
            Assert.InRange(min.Y, mMin.Y, mMax.Y);
            Assert.Single(t.Sounds("hint" + k));
        }

        // After the pan each placed log is offered where the view can reach it. Where the hand leads it (the
        // middle of the place the conveyor takes logs from, 1.34 < x < 5.54 and -3.29 < y < 1.01) is on the
        // conveyor's picture, and the belt runs under the log where it settles (4.69, -1.860242).
        var zoneMiddle = new Vector3((1.34f + 5.54f) / 2, (-3.29f + 1.01f) / 2, 0);
        for (var k = 1; k <= 4; k++)
        {
            h.WaitOffered("hint" + k, limit: 9);
            InView(h, "hint" + k);
            GrabCoversPicture(h, "hint" + k);
            var log = h.Obj("hint" + k);
            Assert.True(log.GetComponent<dg>()!.Rules.TryGetGoal(log, out var goal));
            Near.Equal(zoneMiddle, goal.Target, 1e-3f, "where the hand leads");
            Assert.True(OnPicture(h.Obj("conveyor"), goal.Target), $"the hand leads log {k} to {goal.Target}, off the conveyor");
            h.Deliver("hint" + k);
            h.Run(0.55);
            var (min, max) = Seen(h, "hint" + k);
            var (bMin, bMax) = Seen(h, "tray");
            Assert.True(min.X >= bMin.X && max.X <= bMax.X, $"log {k} ({min.X}..{max.X}) lies on the belt's tray ({bMin.X}..{bMax.X})");
            Assert.InRange(min.Y, bMin.Y, bMax.Y);
        }
        h.NoErrors();
    }

    [Fact]
    public void A_fed_log_is_inside_the_machine_when_it_is_hidden_and_the_conveyor_sounds_only_while_it_runs()
    {
        var (h, t) = Yard();
        for (var k = 1; k <= 4; k++) h.Deliver("item" + k);
        for (var k = 1; k <= 4; k++)
        {
            h.Deliver("hint" + k, limit: 9);
            // Counted after the log was taken and before the conveyor carries it in, so the run
            // that follows must add exactly one start.
            var plays = t.Sounds("mainpart").Count();
            h.RunUntil(_ => t.Calls("backscene").Count() == k, limitSeconds: 4);
            Assert.Equal(plays + 1, t.Sounds("mainpart").Count());
            // Read in the frame of the k-th "backscene" call; a later reading could miss a log
            // that still showed at that moment.
            Covers(h, "machine", "hint" + k);
            Covers(h, "machine", "tray");
            // After the fourth log no further one is offered, so there is no next "hintDg" call to
            // wait for.
            if (k < 4)
            {
                // One call has already been made for the log just fed, so the offer of the next
                // one is number k + 1.
                h.RunUntil(_ => t.Calls("hintDg").Count() == k + 1, limitSeconds: 3);
                // A motion sound outlasts its motion by a moment, so the stop is looked for only
                // after this pause.
                h.Run(0.5);
                // As many stops as starts means that no run of the conveyor is still sounding.
                Assert.Equal(t.Sounds("mainpart").Count(), t.Sounds("mainpart", "stop").Count());
            }
        }
        h.NoErrors();
    }

    [Fact]
    public void The_boards_drop_onto_the_stand_with_a_clack_each_and_ride_away_on_the_forks()
    {
        var h = new Harness();
        var t = new Timeline(h);
        h.Load("Scene6");
        // The boards wait in the machine's feeder, the cabinet that takes the log; the start's view shows the
        // whole feeder and none of the controls, the button's view the whole machine and its timer.
        foreach (var board in new[] { "wood1", "wood2", "wood3" }) Covers(h, "feeder", board);
        h.WaitOffered("item1");
        InView(h, "item1");
        InView(h, "feeder");
        GrabCoversPicture(h, "item1");
        h.Deliver("item1");
        h.RunUntil(_ => t.Calls("btn1true").Any(), limitSeconds: 4);
        Covers(h, "feeder", "item1");
        foreach (var part in new[] { "machinefront", "feeder", "btn1", "btn2", "clock" }) InView(h, part);
        GrabCoversPicture(h, "btn1");
        h.Run(0.1).Click("btn1");
        Assert.Single(t.Sounds("fixpar2"));
        Assert.Single(t.Sounds("niddle"));

        h.RunUntil(_ => t.Calls("newparentin").Any(), limitSeconds: 5);
        var (sMin, sMax) = Seen(h, "stackstand");
        var standTop = sMax.Y - 0.06f;      // the stand's top board, 6 px below its picture's top
        var (bottom, _) = Seen(h, "wood1");
        Near.Equal(standTop, bottom.Y, 0.03f, "the first board on the stand");
        foreach (var board in new[] { "wood1", "wood2", "wood3" })
        {
            var (min, max) = Seen(h, board);
            Assert.True(min.X >= sMin.X - 0.1f && max.X <= sMax.X + 0.1f, $"{board} lies on the stand");
            Assert.Single(t.Sounds(board));
        }

        h.RunUntil(_ => t.Calls("capture").Any(), limitSeconds: 2);
        var (fMin, _) = Seen(h, "forklift");
        var mast = fMin.X + 1.78f;          // the mast stands 178 px right of the forks' tips
        foreach (var board in new[] { "wood1", "wood2", "wood3" })
        {
            var (min, max) = Seen(h, board);
            Assert.True(min.X >= fMin.X - 0.1f && max.X <= mast + 0.05f, $"{board} lies on the forks");
        }
        h.NoErrors();
    }

    // ---- the sound triggers, on a small scene built in code ---------------------------------------------

    private static Harness Lab(Action<World> build) => Harness.Lab("SoundLab", build);

    /// <summary>
    /// Counts by the name of the object, not of the clip: the board's "clack" is found under
    /// "board". Stop events are left out.
    /// </summary>
    private static int Played(Harness h, string name) => h.Events.Count(e => e.Type == "sound" && e.Name == name && e.Action == "play");

    [Fact]
    public void A_landing_sounds_once_however_it_bounces_but_not_while_carried_nor_when_let_go()
    {
        var h = Lab(w =>
        {
            var board = w.CreateObject("board");
            board.Transform.LocalPosition = new Vector3(0, 1, 0);
            board.AddComponent(new SpriteRenderer { Image = "white", Size = new Vector2(1, 0.4f) });
            board.AddComponent(new BoxCollider { Size = new Vector3(1, 0.4f, 1) });
            board.AddComponent(new SoundSource { Clip = "clack" });
            board.AddComponent<LandingSound>();
            board.AddComponent<dg>();
        });
        var board = h.Obj("board");

        // Carried down and let go: it jumps back up home; neither is a landing.
        Assert.True(h.Drag(new Vector3(0, 1, 0), new Vector3(0, -2, 0), frames: 30));
        // Time enough for the jump back home, which also moves the board and must stay silent.
        h.Run(0.5);
        Near.Equal(new Vector3(0, 1, 0), board.Transform.Position, what: "home again");
        Assert.Equal(0, Played(h, "board"));

        // Dropped with bounces: one sound, at the first touch.
        h.World.Tweens.Move(board, new TweenRequest { Y = -1, Time = 1, EaseType = Ease.OutBounce });
        var frames = 0;
        // The cap of 90 frames keeps a missing sound from looping for ever; the count then stands
        // at 1.5 s and fails the range below.
        while (Played(h, "board") == 0 && frames < 90) { h.Step(); frames++; }
        // An OutBounce ease first reaches its end after 1/2.75 of its time, here about 0.36 s, so
        // the sound belongs to the first touch and not to the end of the tween.
        Assert.InRange(frames * Harness.Dt, 0.3f, 0.45f);
        // Lets the remaining bounces play out; the count must stay at one.
        h.Run(1);
        Assert.Equal(1, Played(h, "board"));

        // A second fall later is a second landing.
        board.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The board was put back up by writing its position, and this fall has no bounces, so the
        // count can rise only by the one landing.
        h.World.Tweens.Move(board, new TweenRequest { Y = -1, Time = 0.5f, EaseType = Ease.Linear });
        h.Run(1);
        Assert.Equal(2, Played(h, "board"));
        h.NoErrors();
    }

    [Fact]
    public void A_motion_sound_plays_while_its_object_moves_and_stops_soon_after_it_stands_still()
    {
        var h = Lab(w =>
        {
            var cart = w.CreateObject("cart");
            cart.AddComponent(new SoundSource { Clip = "cart", Loop = true });
            cart.AddComponent<MotionSound>();
        });
        var cart = h.Obj("cart");
        var sound = cart.GetComponent<SoundSource>()!;
        h.Run(0.5);
        Assert.False(sound.IsPlaying);

        h.World.Tweens.Move(cart, new TweenRequest { X = 3, Time = 1, EaseType = Ease.Linear });
        h.Step();
        Assert.True(sound.IsPlaying);
        // The move is still under way at about 0.92 s of its 1 s, and the loop must have been
        // started only once.
        h.Run(0.9);
        Assert.True(sound.IsPlaying);
        Assert.Equal(1, Played(h, "cart"));
        // Now about 1.12 s in, some 0.1 s after the cart came to rest, and the loop still runs.
        // After the next 0.3 s it must have stopped.
        h.Run(0.2);
        Assert.True(sound.IsPlaying, "a moment's stillness is not a stop");
        h.Run(0.3);
        Assert.False(sound.IsPlaying);

        // A turn counts as motion too (a swinging needle).
        h.World.Tweens.Rotate(cart, new TweenRequest { Z = 24, Speed = 50, EaseType = Ease.Linear, LoopType = Loop.PingPong });
        // A leg of 24 degrees at 50 a second takes 0.48 s, so the needle turns round several times
        // in 2 s. One added start shows that turning round does not break the sound.
        h.Run(2);
        Assert.True(sound.IsPlaying);
        Assert.Equal(2, Played(h, "cart"));
        h.NoErrors();
    }

    [Fact]
    public void A_burst_sound_plays_each_time_its_emitter_starts()
    {
        var h = Lab(w =>
        {
            var dust = w.CreateObject("dust");
            dust.AddComponent(new ParticleEmitter { Burst = 5, Duration = 0.5f });
            dust.AddComponent(new SoundSource { Clip = "sawcut" });
            dust.AddComponent<BurstSound>();
        });
        var emitter = h.Obj("dust").GetComponent<ParticleEmitter>()!;
        // Nothing has started the emitter yet, so having the component on the object must not make
        // a sound by itself.
        h.Run(0.5);
        Assert.Equal(0, Played(h, "dust"));
        for (var n = 1; n <= 2; n++)
        {
            emitter.Play();
            // Longer than the burst's 0.5 s, so the emitter has finished before it is started
            // again and the second start counts anew.
            h.Run(1);
            Assert.Equal(n, Played(h, "dust"));
        }
        h.NoErrors();
    }
}
