namespace TreeToTable.Monkey;

/// <summary>How many objects and running tweens a scene may have before the monkey calls it a leak.</summary>
/// <param name="ObjectsPerStart">Live objects may grow to this many times what the scene started with ...</param>
/// <param name="ObjectsSlack">... plus this many.</param>
/// <param name="Tweens">Running tweens, in any scene.</param>
public sealed record Limits(double ObjectsPerStart, int ObjectsSlack, int Tweens)
{
    /// <summary>
    /// From the real scenes played by a thousand sessions: the forest, the biggest, never passes 113
    /// objects, the title 31, the road scenes about 60; no scene runs more than 11 tweens at once.
    /// Twice the start plus 50 leaves room for a bigger scene to come and still stops a leak of one object
    /// per tap within a session; 64 tweens is over five times the most seen.
    /// </summary>
    public static readonly Limits Default = new(ObjectsPerStart: 2, ObjectsSlack: 50, Tweens: 64);

    /// <summary>The most objects a scene that started with that many may have.</summary>
    public int ObjectsFor(int atStart) => (int)(atStart * ObjectsPerStart) + ObjectsSlack;
}
