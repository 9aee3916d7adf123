using System.Numerics;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene9;

/// <summary>
/// The delivery: the truck brings the table to its house with its wheels turning while the camera pans
/// after it; when it stops the scene finishes. The child only watches.
/// </summary>
[NeedsObjects("truck", "t{1..3}", "trucksound", "ZorbCamera", "next", "newparend", "task4", "task5")]
public sealed class s9 : SceneController
{
    public static readonly Vector2 TruckStop = new(4.95f, -1.963802f);
    public static readonly Vector2 CameraStop = new(4.76f, 0);
    public const float DriveTime = 3;

    protected override Vector2? NextTarget => new(6.87f, -2.49f);

    protected override void Start()
    {
        PlaySound("trucksound");
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraStop.X, Y = CameraStop.Y, Time = 2, Delay = 1, EaseType = Ease.Linear });
        MoveTo(Find("truck"), new TweenRequest { X = TruckStop.X, Y = TruckStop.Y, Time = DriveTime, EaseType = Ease.Linear, OnComplete = nameof(stoptruck), OnCompleteTarget = GameObject });
        for (var i = 1; i <= 3; i++)
            RotateTo(Find("t" + Num(i)), new TweenRequest { Z = -1080, Speed = 300, EaseType = Ease.Linear, LoopType = Loop.Restart });
    }

    /// <summary>The truck is at the house: it and its wheels stand, the engine falls silent, the finish.</summary>
    private void stoptruck()
    {
        StopTweens("truck");
        for (var i = 1; i <= 3; i++) StopTweens("t" + Num(i));
        StopSound("trucksound");
        Call(nameof(endscene));
    }
}
