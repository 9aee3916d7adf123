namespace TreeToTable.Engine;

/// <summary>
/// When a full-screen ad may follow a request, by the rules for children's apps: the game asks at every
/// start panel, and the pacing says no on the way into the first scene of a session (the first request the
/// ready ad service gets in this run) and within <see cref="GapSeconds"/> of play of the last one let
/// through. A refused request does not restart the clock. Play time is the game's own clock, so a headless
/// run on the simulated clock paces its ads exactly as the window does.
/// </summary>
public sealed class InterstitialPacing(Func<double> playTime)
{
    /// <summary>Seconds of play between two full-screen ads, at the least.</summary>
    public const double GapSeconds = 180;
    /// <summary>Why a full-screen ad asked for now is refused.</summary>
    public const string TooSoon = "too soon";

    private bool _askedBefore;
    private double? _lastShownAt;

    /// <summary>Decides one request of the ready ad service: null lets it through (and starts the clock
    /// again), otherwise the reason it is refused.</summary>
    public string? Ask()
    {
        var now = playTime();
        var first = !_askedBefore;
        _askedBefore = true;
        if (first || now - _lastShownAt < GapSeconds) return TooSoon;
        _lastShownAt = now;
        return null;
    }
}
