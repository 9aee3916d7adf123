namespace TreeToTable.Engine.Tweens;

/// <summary>Loop numbers of the tween facility.</summary>
public static class Loop
{
    public const int None = 0, Restart = 1, PingPong = 2;
}
