namespace TreeToTable.Engine;

/// <summary>
/// Calm mode, for children upset by motion and noise: one switch that the parts of the engine and the game
/// that shake, burst, flash or cheer read as they work. Shakes stand still, particles show one in
/// <see cref="ParticlesShownOneIn"/>, blinking lights stay lit, and sounds marked loud play at their calm
/// volume. What the story does and when stays the same: every random number is drawn as before.
/// The host flips it when a grown-up does; it takes effect at once.
/// </summary>
public sealed class CalmSwitch
{
    /// <summary>In calm mode, one particle in this many is shown (the others are born and live unseen).</summary>
    public const int ParticlesShownOneIn = 5;

    public bool On { get; set; }
}
