using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>The two road scenes: the carried truck drives across while its wheels spin and the camera follows.</summary>
public abstract class DriveController : SceneController
{
    public static readonly Vector3 TruckStart = new(-7.15f, -0.827798f, 0);
    // Every road scene keeps a mover ready for scene data or later steps; no step of the drive uses it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Kept for the scene's steps; none uses it yet.")]
    private MoveTo? moveobj;

    protected abstract float TruckEndX { get; }
    protected abstract float DriveTime { get; }
    protected abstract void OpeningSound();

    protected override Vector2? NextTarget => new(11.99567f, -1.041889f);
    protected override void BeforeFinish() => StopSound("trucksound");

    protected override void Awake() => moveobj = new MoveTo(World);

    protected override void Start()
    {
        OpeningSound();
        var truck = Find("truck");
        truck.Transform.LocalPosition = TruckStart;
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = 9.37f, Y = 0, Time = 2, Delay = 3, EaseType = Ease.Linear });
        MoveTo(truck, new TweenRequest { X = TruckEndX, Y = -1.092727f, Time = DriveTime, EaseType = Ease.Linear, OnComplete = nameof(endscene), OnCompleteTarget = GameObject });
        for (var i = 1; i <= 4; i++)
            RotateTo(Find("t" + Num(i)), new TweenRequest { Z = -1080, Speed = 300, EaseType = Ease.Linear, LoopType = Loop.Restart });
    }

    /// <summary>Leaving for the title takes the carried truck away first; without a truck the way home
    /// still works.</summary>
    protected override void BeforeHome()
    {
        if (TryFind("truck") is { } truck) Destroy(truck);
    }
}
