using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Scene4;

/// <summary>Second drive: the truck arrives at the factory gate; its wheels stop.</summary>
[NeedsObjects("ZorbCamera", "next", "newparend", "task4", "task5", "trucksound")]
public sealed class s4 : DriveController
{
    protected override float TruckEndX => 10.3f;
    protected override float DriveTime => 5f;
    protected override void OpeningSound() => PlaySound("trucksound");

    protected override void AfterCheers()
    {
        for (var i = 1; i <= 4; i++) StopTweens("t" + Num(i));
    }

    /// <summary>The truck stays at the gate; without one (already taken) the way on still works.</summary>
    protected override void BeforeNext()
    {
        if (TryFind("truck") is { } truck) Destroy(truck);
    }
}
