using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Scene3;

/// <summary>First drive: the truck leaves the forest and drives past the camera.</summary>
[NeedsObjects("ZorbCamera", "random{1..14}", "next", "newparend", "task4", "task5", "trucksound")]
public sealed class s3 : DriveController
{
    protected override float TruckEndX => 20f;
    protected override float DriveTime => 8f;
    protected override void OpeningSound() => RandomCue();
}
