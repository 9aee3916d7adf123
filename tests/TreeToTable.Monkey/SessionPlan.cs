namespace TreeToTable.Monkey;

/// <summary>What one session plays: all of it follows from the seed, so a seed alone names a session.</summary>
/// <param name="Seed">The world's seed (the command line's <c>--seed</c>) and the player's.</param>
/// <param name="Scene">The first scene.</param>
/// <param name="Data">What the data folder holds at the start.</param>
/// <param name="Stalls">Whether a 2 s frame is injected now and then.</param>
/// <param name="Seconds">Simulated seconds the session may last.</param>
public sealed record SessionPlan(int Seed, string Scene, DataKind Data, bool Stalls, double Seconds)
{
    /// <summary>The session a seed names: its first scene among the playable ones, its data folder and
    /// whether it stalls, each drawn from its own bits of the seed.</summary>
    public static SessionPlan For(int seed, IReadOnlyList<string> scenes, double seconds)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.Count == 0) throw new ArgumentException("no playable scene", nameof(scenes));
        var h = Mix((ulong)(uint)seed);
        return new SessionPlan(seed, scenes[(int)(h % (ulong)scenes.Count)],
            (h >> 20 & 1) == 0 ? DataKind.Empty : DataKind.Consent,
            (h >> 24) % 3 == 0, seconds);
    }

    /// <summary>A well-spread hash of the seed (SplitMix64's finaliser), so that neighbouring seeds
    /// start in different scenes.</summary>
    internal static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EB;
        return x ^ (x >> 31);
    }

    public override string ToString() =>
        $"seed {Seed}: {Scene}, {(Data == DataKind.Empty ? "empty data folder" : "consent given")}{(Stalls ? ", with stalls" : "")}";
}
