using System.Numerics;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene5;

/// <summary>
/// The factory yard: after the start panel the gears turn and the truck drives in with four logs; the
/// child puts each log on its marked place, the truck backs out and the camera pans to the machine; then
/// the child feeds the logs one by one to the conveyor, which carries each into the machine and comes
/// back for the next. <c>counter</c> counts the logs taken off the truck, then the logs fed.
/// </summary>
[NeedsObjects("truck", "t{1..4}", "gear{1..5}", "item{1..4}", "hint{1..4}", "mainpart", "ZorbCamera", "trucksound",
    "random{1..14}", "Arrow1", "Arrow2", "Scene5", "next", "newparend", "task4", "task5")]
public sealed class s5 : GatedSceneController
{
    public const int Logs = 4;
    public const float TruckStopX = -9.61f;
    public const float TruckGoneX = -15.03f;
    public const float MachineViewX = 1.07f;
    public const float IntoMachineX = 4.15f;
    public const float CameraAtMachineX = 4.14f;

    // Every machine scene keeps a mover ready for scene data or later steps; no step here uses it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Kept for the scene's steps; none uses it.")]
    private MoveTo? moveobj;
    private int counter;
    private string woodname = "";

    protected override Vector2? NextTarget => new(5.101928f, -1.266186f);

    protected override void Awake() => moveobj = new MoveTo(World);

    protected override void Start()
    {
        counter = 0;
        woodname = "";
        RandomCue();
        PrepareGate();
    }

    protected override void BeginStory()
    {
        for (var i = 1; i <= 5; i++)
            RotateTo(Find("gear" + Num(i)), new TweenRequest { Z = -1080, Speed = 100, EaseType = Ease.Linear, LoopType = Loop.Restart });
        SpinWheels(-1080);
        MoveTo(Find("truck"), new TweenRequest { X = TruckStopX, Time = 3, EaseType = Ease.Linear, OnComplete = nameof(stoptruck), OnCompleteTarget = GameObject });
        PlaySound("trucksound");
    }

    /// <summary>The truck has arrived, or a log has been put on its place: the next log, or the truck leaves.</summary>
    public void stoptruck()
    {
        counter++;
        StopSound("trucksound");
        RandomCue();
        for (var i = 1; i <= 4; i++) StopTweens("t" + Num(i));
        if (counter == Logs + 1)
        {
            SpinWheels(1080);
            MoveTo(Find("truck"), new TweenRequest { X = TruckGoneX, Time = 3, EaseType = Ease.Linear, OnComplete = nameof(cameramove), OnCompleteTarget = GameObject });
            PlaySound("trucksound");
            return;
        }
        var log = Find("item" + Num(counter));
        Attach<dg>(log);
        Attach<jellyeffect>(log);
        RandomCue();
    }

    private void cameramove()
    {
        StopSound("trucksound");
        RandomCue();
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = MachineViewX, Time = 2, EaseType = Ease.Linear, OnComplete = nameof(hintDg), OnCompleteTarget = GameObject });
        counter = 0;
    }

    /// <summary>The next log on the ground may be fed; after the fourth there is none.</summary>
    private void hintDg()
    {
        counter++;
        if (counter == Logs + 1) return;
        var log = Find("hint" + Num(counter));
        Attach<dg>(log);
        Attach<jellyeffect2>(log);
        RandomCue();
    }

    /// <summary>A log has been dropped on the conveyor: it rides the belt into the machine.</summary>
    public void moveitem(string name)
    {
        woodname = name;
        var conveyor = Find("mainpart");
        Find(name).Transform.SetParent(conveyor.Transform, keepWorld: true);
        MoveTo(conveyor, new TweenRequest { X = IntoMachineX, Time = 2, Delay = 0.6f, EaseType = Ease.Linear });
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraAtMachineX, Time = 2, Delay = 0.6f, EaseType = Ease.Linear, OnComplete = nameof(backscene), OnCompleteTarget = GameObject });
    }

    /// <summary>The log is in the machine: it disappears; the conveyor comes back for the next, or the yard is done.</summary>
    private void backscene()
    {
        SetAlpha(woodname, 0);
        if (counter == Logs)
        {
            Call(nameof(endscene));
            return;
        }
        MoveTo(Find("mainpart"), new TweenRequest { X = 0, Time = 2, EaseType = Ease.Linear });
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = MachineViewX, Time = 2, EaseType = Ease.Linear, OnComplete = nameof(hintDg), OnCompleteTarget = GameObject });
        RandomCue();
    }

    private void SpinWheels(float z)
    {
        for (var i = 1; i <= 4; i++)
            RotateTo(Find("t" + Num(i)), new TweenRequest { Z = z, Speed = 300, EaseType = Ease.Linear, LoopType = Loop.Restart });
    }
}
