/*
 * Runs the forest on two counters: State.woodcounter for the cuts and cameracounter for the
 * truck's stops. startgame brings the grinder in and grainderdg makes it draggable; Scene2Hits
 * calls startgame again after each cut. The ninth call sends the grinder away and leads to
 * truckenter, which drives to the next stop, and truckstop then frees one log. Each log that lands
 * calls truckenter again, until the fifth stop ends the scene.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene2;

/// <summary>
/// The forest: after the start panel the child cuts eight wood targets with the grinder, then the truck
/// backs in and takes the four logs one stop at a time, and drives off with them.
/// </summary>
[NeedsObjects("grainder", "blade", "col{1..8}", "Arrow{1..8}", "Arrow10", "Arrow11", "ZorbCamera", "truck", "t{1..4}",
    "truckfront", "w{1..4}", "cutpar", "machinesound", "trucksound", "random{1..14}", "next", "newparend", "task2", "task4")]
public sealed class s2 : GatedSceneController
{
    private int cameracounter;

    /// <summary>
    /// Row c - 1 serves the truck's c-th drive. The truck's x falls 22, 16, 10, 5 as it backs in,
    /// then rises to 25 as it leaves, so the last row turns the wheels the other way.
    /// </summary>
    private static readonly (float Camera, float Truck, float Time, float Wheel)[] Stops =
    [
        (17.42f, 22f, 2f, 1080f),
        (10.1f, 16f, 2f, 1080f),
        (5.99f, 10f, 2f, 1080f),
        (0.26f, 5f, 2f, 1080f),
        (11.2f, 25f, 4f, -1080f),
    ];

    protected override Vector2? NextTarget => new(14.12f, -0.99f);
    protected override bool NextLocal => true;
    protected override string CheerSound => "task2";

    protected override void Start()
    {
        cameracounter = 0;
        // The count lives in shared State, where Scene2Drags and Scene2Hits read it to choose the
        // arrow, so a value left from an earlier visit must be cleared.
        State.woodcounter = 0;
        PrepareGate();
    }

    protected override void BeginStory() => Call(nameof(startgame));

    public void startgame()
    {
        // Pressing the grinder starts this clip, and a cut takes the grinder from the hand, so the
        // clip is stopped here too.
        Need<SpriteRenderer>(Find("blade")).StopClip();
        RandomCue();
        // Raised before use, so during cut 3 the counter reads 3, matching "col3" and "Arrow3".
        var n = ++State.woodcounter;
        var grinder = Find("grainder");
        if (n is >= 5 and <= 8)
        {
            MoveTo(grinder, new TweenRequest { X = 5.210401f, Y = -2.280008f, Time = 1, EaseType = Ease.Linear, OnComplete = nameof(grainderdg), OnCompleteTarget = GameObject });
            MoveTo(Find("ZorbCamera"), new TweenRequest { X = 9.5f, Y = 0, Time = 2, EaseType = Ease.Linear });
            Need<BoxCollider>(Find("col" + Num(n))).Enabled = true;
        }
        if (n <= 4)
        {
            MoveTo(grinder, new TweenRequest { X = -0.0576911f, Y = -2.284735f, Time = 1, EaseType = Ease.OutBounce, OnComplete = nameof(grainderdg), OnCompleteTarget = GameObject });
            Need<BoxCollider>(Find("col" + Num(n))).Enabled = true;
        }
        // Eight cuts are done: the grinder leaves and its arrival calls in the truck.
        if (n == 9)
            MoveTo(grinder, new TweenRequest { X = 8.222313f, Y = -6.23f, Time = 1, EaseType = Ease.Linear, OnComplete = nameof(truckenter), OnCompleteTarget = GameObject });
    }

    private void grainderdg()
    {
        var grinder = Find("grainder");
        Attach<dg2>(grinder);
        Attach<ButtonEffect>(grinder);
        var blade = Find("blade");
        // Scene2Hits strips the drag, the effect and the colliders at each cut, so they are put
        // back for the next one; the test avoids a second collider on the blade.
        if (!blade.HasComponent<BoxCollider>())
        {
            var size = Need<SpriteRenderer>(blade).DrawSize;
            blade.AddComponent(new BoxCollider { Size = new Vector3(size.X, size.Y, 1), IsTrigger = true });
        }
    }

    public void truckenter()
    {
        PlaySound("trucksound");
        cameracounter++;
        var c = cameracounter;
        // Guards the index into Stops; a sixth call would sound the truck but move nothing.
        if (c is < 1 or > 5) return;
        var stop = Stops[c - 1];
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = stop.Camera, Y = 0, Time = 2, EaseType = Ease.Linear });
        MoveTo(Find("truck"), new TweenRequest { X = stop.Truck, Y = -1.092727f, Time = stop.Time, EaseType = Ease.Linear, OnComplete = nameof(truckstop), OnCompleteTarget = GameObject });
        // These turns loop without end, so truckstop has to stop them.
        for (var i = 1; i <= 4; i++)
            RotateTo(Find("t" + Num(i)), new TweenRequest { Z = stop.Wheel, Speed = 300, EaseType = Ease.Linear, LoopType = Loop.Restart });
    }

    private void truckstop()
    {
        Log("asd");
        StopSound("trucksound");
        RandomCue();
        for (var i = 1; i <= 4; i++) StopTweens("t" + Num(i));
        switch (cameracounter)
        {
            case 1:
                MakeDraggable("w4");
                // A Body is what makes a cut piece fall, so the logs lose theirs before the child
                // starts dragging them.
                for (var i = 1; i <= 4; i++) Remove<Body>(Find("w" + Num(i)));
                break;
            case 2: MakeDraggable("w3"); RandomCue(); break;
            case 3: MakeDraggable("w2"); RandomCue(); break;
            case 4: MakeDraggable("w1"); RandomCue(); break;
            // By now all four logs have landed, and Scene2Hits has made them children of the
            // truck.
            case 5: Call(nameof(endscene)); break;
        }
    }

    private void MakeDraggable(string log)
    {
        var go = Find(log);
        Attach<dg2>(go);
        Attach<jellyeffect>(go);
    }

    /// <summary>Nothing: kept for buttons of the scene data that may name it.</summary>
    public void showad() { }

    /// <summary>Nothing: kept for buttons of the scene data that may name it.</summary>
    public void truckforward() { }

    protected override void BeforeNext()
    {
        var truck = Find("truck");
        // The truck outlives this scene with the logs parented to it, so the following drive can
        // use it.
        World.KeepAcrossLoads(truck);
    }

}
