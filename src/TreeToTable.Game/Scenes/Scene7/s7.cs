using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene7;

/// <summary>
/// The workbench, one chain of seventeen steps counted by <see cref="GameState.counter"/>. The tray
/// ("mainpart") brings each of the fourteen table pieces in turn and the child puts it on its silhouette;
/// for the last four the tray comes once and stays. Then the tray brings the hammer (one spot), the drill
/// (two spots) and the screwdriver (four spots), each working 3 s with its sound; last the spray can comes
/// and the child sprays the table until it is fully coloured. While the piece or tool of the moment may be
/// carried, the camera follows it to whichever half of the bench it is over.
/// </summary>
[NeedsObjects("Scene7", "mainpart", "obj", "item{1..17}", "hint{1..14}", "paint", "maintable", "ZorbCamera",
    "Arrow1", "Arrow2", "arr{1..7}", "drill1", "drill2", "hammersound", "drillsound", "spray", "glowpar",
    "random{1..14}", "next", "newparend", "task4", "task5")]
public sealed class s7 : SceneController
{
    /// <summary>Steps 1 to 10 bring one piece each, and the tray goes away after each.</summary>
    public const int SinglePieces = 10;
    /// <summary>The last piece; steps 11 to 14 are offered from one visit of the tray.</summary>
    public const int Pieces = 14;
    public const int HammerStep = 15;
    public const int DrillStep = 16;
    /// <summary>The screwdriver's step, which the spray can's painting ends.</summary>
    public const int LastStep = 17;
    public const int DrillSpots = 2;
    public const int ScrewSpots = 4;
    /// <summary>Each tool works this long at a spot.</summary>
    public const float WorkSeconds = 3;

    public static readonly Vector3 TrayStart = new(-15, 0.08f, 0);
    public static readonly Vector2 TrayAtBench = new(-10.43f, 0.08f);
    public static readonly Vector2 TrayGone = new(-16.31f, 0.08f);
    /// <summary>The camera over the bench's left half (where the tray comes), and over its right half.</summary>
    public static readonly Vector2 CameraLeft = new(-4.57f, 0);
    public static readonly Vector2 CameraRight = new(3.96f, 0);
    /// <summary>The grab area of the pieces offered without the tray's slide (steps 12 to 14).</summary>
    public static readonly Vector3 SmallPieceGrip = new(0.71f, 0.35f, 0);
    public static readonly Vector2 HammerAway = new(11.6f, 0.99f);
    public static readonly Vector3 DrillBack = new(11.54258f, -0.04430938f, 0);
    public static readonly Vector3 DrillAway = new(12.74f, 0.44f, 0);
    public static readonly Vector3 ScrewdriverBack = new(10.99438f, 2.029408f, 0);
    public static readonly Vector3 ScrewdriverAway = new(12.51f, 0.14f, 0);
    public static readonly Vector3 SprayAtBench = new(7.27f, -0.95f, 0);
    public static readonly Vector3 SprayAway = new(12.07f, -1.050717f, 0);

    /// <summary>The names of the step's objects, made once ("item1" to "item17"): the camera looks one up every frame.</summary>
    private static readonly string[] Items = [.. Enumerable.Range(1, LastStep).Select(i => "item" + Num(i))];

    // The follow's two requests, made once: the same request every frame is dropped by the running one.
    private static readonly TweenRequest FollowRight = new() { X = CameraRight.X, Y = CameraRight.Y, Time = 1, EaseType = Ease.Linear };
    private static readonly TweenRequest FollowLeft = new() { X = CameraLeft.X, Y = CameraLeft.Y, Time = 1, EaseType = Ease.Linear };

    /// <summary>Drillings begun at the drill's spots (0 to 2).</summary>
    private int drillcounter;
    /// <summary>Screwings finished at the screwdriver's spots (0 to 4).</summary>
    private int screwcounter;

    protected override Vector2? NextTarget => new(6.915358f, -0.03661472f);

    /// <summary>The step of the moment (1 to 17), which the whole run shares.</summary>
    private int counter
    {
        get => State.counter;
        set => State.counter = value;
    }

    /// <summary>The camera follows the step's object while this is set.</summary>
    private bool startgame
    {
        get => State.GameManager.startgame;
        set => State.GameManager.startgame = value;
    }

    /// <summary>The object of step n: "item" followed by n.</summary>
    public static string ItemOf(int step) => Items[step - 1];

    private GameObject Current => Find(ItemOf(counter));

    protected override void Start()
    {
        drillcounter = 0;
        screwcounter = 0;
        counter = 0;
        // A tool can be neither carried nor set off at a spot before its step.
        for (var i = HammerStep; i <= LastStep; i++) Need<BoxCollider>(Find(ItemOf(i))).Enabled = false;
        Call(nameof(mainpartmovein));
    }

    /// <summary>The camera follows the step's object: to the right half once it is past the step's line, back otherwise.</summary>
    protected override void Update()
    {
        if (!startgame) return;
        var n = counter;
        if (n < 1 || n > LastStep) return;
        var threshold = n <= SinglePieces ? 8f : n <= Pieces ? 5f : 4f;
        var camera = Find("ZorbCamera");
        if (Find(ItemOf(n)).Transform.LocalPosition.X > threshold)
        {
            MoveTo(camera, FollowRight);
            SetAlpha("Arrow2", 0);
        }
        else MoveTo(camera, FollowLeft);
    }

    /// <summary>Begins the next step: the tray brings its object, or (steps 12 to 14) the piece is offered at once.</summary>
    private void mainpartmovein()
    {
        var n = ++counter;
        SetAlpha(Current, 1);
        var tray = Find("mainpart");
        if (n is > SinglePieces and <= Pieces)
        {
            Find("obj").Transform.LocalScale = new Vector3(1, 1, 0);
            if (n == SinglePieces + 1) TrayIn(tray);
            else
            {
                var piece = Current;
                Attach<dg>(piece);
                Attach<ScaleBtnEffect>(piece);
                Need<BoxCollider>(piece).Size = SmallPieceGrip;
                startgame = true;
                RandomCue();
            }
        }
        if (n >= HammerStep) TrayIn(tray);
        if (n <= SinglePieces)
        {
            tray.Transform.LocalPosition = TrayStart;
            Find("item1").Transform.SetParent(tray.Transform, keepWorld: true);
            TrayIn(tray);
        }
    }

    private void TrayIn(GameObject tray) =>
        MoveTo(tray, new TweenRequest { X = TrayAtBench.X, Y = TrayAtBench.Y, Time = 2, Delay = 0.1f, EaseType = Ease.Linear, OnComplete = nameof(itemDg), OnCompleteTarget = GameObject });

    /// <summary>The tray is in: the step's object may be carried.</summary>
    private void itemDg()
    {
        var n = counter;
        var item = Current;
        Attach<dg>(item);
        if (n is > SinglePieces and <= Pieces) Attach<ScaleBtnEffect>(item);
        else
        {
            Need<BoxCollider>(item).Enabled = true;
            if (item.HasComponent<rightarrow>()) Tweens.Resume(item);
            else Attach<rightarrow>(item);
        }
        RandomCue();
        startgame = true;
    }

    /// <summary>A step is done: the camera comes back to the tray's side and the next step begins.</summary>
    public void nexttime()
    {
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraLeft.X, Y = CameraLeft.Y, Time = 2, Delay = 0.6f, EaseType = Ease.Linear, OnComplete = nameof(mainpartmovein), OnCompleteTarget = GameObject });
        if (counter <= SinglePieces || counter >= Pieces)
            MoveTo(Find("mainpart"), new TweenRequest { X = TrayGone.X, Y = TrayGone.Y, Time = 1, Delay = 0.3f, EaseType = Ease.Linear });
        RandomCue();
        startgame = false;
    }

    /// <summary>The hammer is on its spot: it knocks for 3 s.</summary>
    public void hammer()
    {
        RotateTo(Find("item15"), new TweenRequest { Z = 0, Time = 0.2f, EaseType = Ease.Linear, LoopType = Loop.PingPong });
        PlaySound("hammersound");
        Invoke(nameof(stophammer), WorkSeconds);
    }

    private void stophammer()
    {
        var hammer = Find("item15");
        StopTweens(hammer);
        StopSound("hammersound");
        RotateTo(hammer, new TweenRequest { Z = 0, Time = 0.5f, EaseType = Ease.Linear });
        hammer.Transform.SetParent(Find("Scene7").Transform, keepWorld: true);
        MoveTo(hammer, new TweenRequest { X = HammerAway.X, Y = HammerAway.Y, Time = 1, EaseType = Ease.Linear, OnComplete = nameof(nexttime), OnCompleteTarget = GameObject });
        RandomCue();
    }

    /// <summary>The drill is on one of its spots: the first time it straightens up for a second first.</summary>
    public void drill(string drill_name)
    {
        _ = drill_name;
        var was = drillcounter++;
        if (was == 0)
            RotateTo(Find("item16"), new TweenRequest { Z = 0, Time = 1, EaseType = Ease.Linear, OnComplete = nameof(startdrilling), OnCompleteTarget = GameObject });
        if (drillcounter == DrillSpots) Call(nameof(startdrilling));
    }

    private void startdrilling()
    {
        RotateTo(Find("item16"), new TweenRequest { Z = 3, Time = 0.05f, EaseType = Ease.Linear, LoopType = Loop.PingPong });
        PlaySound("drillsound");
        Invoke(nameof(stopdrill), WorkSeconds);
    }

    private void stopdrill()
    {
        Log(Num(drillcounter));
        var drill = Find("item16");
        StopTweens(drill);
        StopSound("drillsound");
        RotateTo(drill, new TweenRequest { Z = 0, Time = 0.5f, EaseType = Ease.Linear });
        SetOrder(drill, 50);
        if (drillcounter == 1)
        {
            MoveTo(drill, new TweenRequest { X = DrillBack.X, Y = DrillBack.Y, Time = 1, EaseType = Ease.Linear, IsLocal = true, OnComplete = nameof(item16Dg), OnCompleteTarget = GameObject });
            drill.Transform.LocalScale = new Vector3(1, 1, 0);
        }
        if (drillcounter == DrillSpots)
        {
            drill.Transform.SetParent(Find("Scene7").Transform, keepWorld: true);
            MoveTo(drill, new TweenRequest { X = DrillAway.X, Y = DrillAway.Y, Time = 1, EaseType = Ease.Linear, IsLocal = true, OnComplete = nameof(nexttime), OnCompleteTarget = GameObject });
        }
        RandomCue();
    }

    /// <summary>The drill is back on the tray and may be carried to its other spot.</summary>
    private void item16Dg() => OfferAgain(Find("item16"));

    /// <summary>The screwdriver is on one of its spots: it turns for 3 s.</summary>
    public void Screw(string Screw_nam)
    {
        _ = Screw_nam;
        RotateTo(Find("item17"), new TweenRequest { Z = -95, Time = 0.2f, EaseType = Ease.Linear, LoopType = Loop.PingPong });
        PlaySound("drillsound");
        Invoke(nameof(stopscrew), WorkSeconds);
    }

    private void stopscrew()
    {
        StopSound("drillsound");
        RandomCue();
        screwcounter++;
        var screwdriver = Find("item17");
        StopTweens(screwdriver);
        RotateTo(screwdriver, new TweenRequest { Z = -90, Time = 0.5f, EaseType = Ease.Linear });
        if (screwcounter < ScrewSpots)
            MoveTo(screwdriver, new TweenRequest { X = ScrewdriverBack.X, Y = ScrewdriverBack.Y, Time = 1, EaseType = Ease.Linear, IsLocal = true, OnComplete = nameof(itemscrewagaindg), OnCompleteTarget = GameObject });
        if (screwcounter == ScrewSpots)
        {
            screwdriver.Transform.SetParent(Find("Scene7").Transform, keepWorld: true);
            MoveTo(screwdriver, new TweenRequest { X = ScrewdriverAway.X, Y = ScrewdriverAway.Y, Time = 1, EaseType = Ease.Linear, IsLocal = true, OnComplete = nameof(paintmove), OnCompleteTarget = GameObject });
        }
    }

    /// <summary>The screwdriver is back and may be carried to a spot not yet screwed.</summary>
    private void itemscrewagaindg() => OfferAgain(Find("item17"));

    private void OfferAgain(GameObject tool)
    {
        Need<BoxCollider>(tool).Enabled = true;
        Attach<dg>(tool);
        Attach<jellyeffect>(tool);
        RandomCue();
    }

    /// <summary>The last screw is in: the spray can springs onto the bench.</summary>
    private void paintmove() =>
        MoveTo(Find("paint"), new TweenRequest { X = SprayAtBench.X, Y = SprayAtBench.Y, Time = 1, EaseType = Ease.Spring, IsLocal = true, OnComplete = nameof(paintDg), OnCompleteTarget = GameObject });

    private void paintDg()
    {
        var can = Find("paint");
        Attach<dg>(can);
        Attach<ButtonEffect>(can);
        RandomCue();
    }

    /// <summary>The table is fully coloured: the spray can leaves and the workbench is done.</summary>
    public void shinetoolout()
    {
        MoveTo(Find("paint"), new TweenRequest { X = SprayAway.X, Y = SprayAway.Y, Time = 1, EaseType = Ease.Linear, IsLocal = true, OnComplete = nameof(endscene), OnCompleteTarget = GameObject });
        StopParticles("glowpar");
        RandomCue();
    }
}
