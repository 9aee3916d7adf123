namespace TreeToTable.Game;

/// <summary>Rocks its object between +5 and -5 degrees for ever (the "next" button, the grinder).</summary>
public sealed class ButtonEffect : SwayEffect
{
    protected override float Angle => 5;
    protected override float Speed => 45;
}
