namespace TreeToTable.Game;

/// <summary>Sways between +7 and -7 degrees (hanging lights).</summary>
public sealed class Liteeffect : SwayEffect
{
    protected override float Angle => 7;
    protected override float Speed => 20;
}
