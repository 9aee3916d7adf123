namespace TreeToTable.Monkey;

/// <summary>How many objects and running tweens a scene may have before the monkey calls it a leak.</summary>
/// <param name="Objects">Live objects, counted after every frame.</param>
/// <param name="Tweens">Running tweens, counted after every frame.</param>
public sealed record Limits(int Objects, int Tweens)
{
    /// <summary>Twice the most any scene with a file reaches, played by the demo player and by a thousand
    /// monkey sessions (see docs/monkey.md for the figures behind them).</summary>
    public static readonly Limits Default = new(Objects: 800, Tweens: 400);
}
