using System.Numerics;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene8;

/// <summary>
/// The loading yard: after the start panel the truck drives in to the rig and stops; "Arrow3" points at
/// the rig's button on "part2". Its tap runs the rig's six moves, one after another: "part1" slides out,
/// "part3" rises, "part4" tips, "table" is taken onto "part3" (keeping where it stands), "part4" comes
/// back, "part3" lowers the table onto the truck, "part1" slides home while the camera pans on; then the
/// truck leaves with its wheels turning and the scene finishes.
/// </summary>
[NeedsObjects("truck", "t{1..3}", "trucksound", "ZorbCamera", "part{1..4}", "Arrow3", "table",
    "next", "newparend", "task4", "task5")]
public sealed class s8 : GatedSceneController
{
    public const float TruckStopX = -0.100019f;
    public const float TruckY = -0.9357938f;
    public const float TruckGoneX = 15.65f;
    public static readonly Vector2 CameraAtRig = new(-3.87f, 0);
    public static readonly Vector2 CameraAfterRig = new(4.65f, 0);
    public const float Part1OutX = -2.94f;
    public const float Part1HomeX = 0.67f;
    public const float Part3UpY = 1.084044f;
    public const float Part3DownY = 2.62f;
    public const float Part4TippedZ = -25.07f;
    public const float WheelTurn = 1080;

    protected override Vector2? NextTarget => new(7.7f, 0.3f);
    protected override void AfterParticles() => StopSound("trucksound");

    protected override void Start() => PrepareGate();

    protected override void WhileGatePrepares()
    {
        SetButtonsEnabled(false, "part2");
        SetAlpha("Arrow3", 0);
    }

    protected override void BeginStory()
    {
        PlaySound("trucksound");
        MoveTo(Find("truck"), new TweenRequest { X = TruckStopX, Y = TruckY, Time = 3, EaseType = Ease.Linear, OnComplete = nameof(stoptruck), OnCompleteTarget = GameObject });
        SpinWheels(WheelTurn);
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraAtRig.X, Y = CameraAtRig.Y, Time = 2, Delay = 1.5f, EaseType = Ease.Linear });
    }

    /// <summary>The truck stands at the rig: the rig's button becomes tappable and the arrow shows it.</summary>
    private void stoptruck()
    {
        StopTweens("truck");
        for (var i = 1; i <= 3; i++) StopTweens("t" + Num(i));
        StopSound("trucksound");
        SetButtonsEnabled(true, "part2");
        SetAlpha("Arrow3", 1);
    }

    /// <summary>The rig's button: the six moves begin; the button is locked so they run once.</summary>
    public void truckbtn()
    {
        RigMove("part1", x: Part1OutX, then: nameof(firstpart));
        SetAlpha("Arrow3", 0);
        SetButtonsEnabled(false, "part2");
    }

    private void firstpart() => RigMove("part3", y: Part3UpY, then: nameof(secondpart));

    private void secondpart() => RigTurn(Part4TippedZ, nameof(changeparent));

    private void changeparent()
    {
        Find("table").Transform.SetParent(Find("part3").Transform, keepWorld: true);
        RigTurn(0, nameof(backone));
    }

    private void backone() => RigMove("part3", y: Part3DownY, then: nameof(backtwo));

    private void backtwo()
    {
        RigMove("part1", x: Part1HomeX, then: nameof(backthree));
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraAfterRig.X, Y = CameraAfterRig.Y, Time = 2, Delay = 0.5f, EaseType = Ease.Linear });
    }

    private void backthree()
    {
        MoveTo(Find("truck"), new TweenRequest { X = TruckGoneX, Y = TruckY, Time = 3, EaseType = Ease.Linear, OnComplete = nameof(endscene), OnCompleteTarget = GameObject });
        SpinWheels(-WheelTurn);
        PlaySound("trucksound");
    }

    private void RigMove(string part, string then, float? x = null, float? y = null) =>
        MoveTo(Find(part), new TweenRequest { X = x, Y = y, Time = 1, EaseType = Ease.Linear, IsLocal = true, OnComplete = then, OnCompleteTarget = GameObject });

    private void RigTurn(float z, string then) =>
        RotateTo(Find("part4"), new TweenRequest { Z = z, Time = 1, EaseType = Ease.Linear, IsLocal = true, OnComplete = then, OnCompleteTarget = GameObject });

    private void SpinWheels(float z)
    {
        for (var i = 1; i <= 3; i++)
            RotateTo(Find("t" + Num(i)), new TweenRequest { Z = z, Speed = 300, EaseType = Ease.Linear, LoopType = Loop.Restart });
    }
}
