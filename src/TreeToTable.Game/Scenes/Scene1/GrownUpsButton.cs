namespace TreeToTable.Game.Scenes.Scene1;

/// <summary>The title's small, quiet button for grown-ups: asks the platform for the grown-ups' corner,
/// which stands behind the grown-up gate.</summary>
public sealed class GrownUpsButton : GameBehaviour
{
    public void open() => Services.Device.OpenGrownUpsCorner();
}
