namespace SoundGen;

/// <summary>A finished signal, the gain it was given and how far the limiter pulled its peaks down.</summary>
public sealed record Mastered(double[] Signal, double GainDb, double LimitedDb);
