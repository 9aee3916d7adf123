/*
 * Keeps a campaign's session results and kind summaries, and works out the totals from the session
 * list at each read.
 */
namespace TreeToTable.Monkey;

/// <summary>The figures of a run of many sessions.</summary>
public sealed record CampaignResult(CampaignOptions Options, IReadOnlyList<SessionResult> Sessions, TimeSpan Wall,
    IReadOnlyList<KindSummary> Kinds)
{
    public double SimulatedSeconds => Sessions.Sum(s => s.Seconds);
    public long Frames => Sessions.Sum(s => s.Frames);
    /// <summary>
    /// Widened before summing, because a sum of int throws on overflow.
    /// </summary>
    public long Steps => Sessions.Sum(s => (long)s.Steps);
    public long Stalls => Sessions.Sum(s => (long)s.Stalls);
    public int Failed => Sessions.Count(s => s.Failed);
}
