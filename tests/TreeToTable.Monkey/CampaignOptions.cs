namespace TreeToTable.Monkey;

/// <summary>A run of many sessions.</summary>
/// <param name="Sessions">How many sessions, seeds <paramref name="FirstSeed"/> onward.</param>
/// <param name="Seconds">Simulated seconds per session, at most.</param>
/// <param name="Parallel">Sessions played at once.</param>
/// <param name="OutDir">Where failing sessions are written.</param>
/// <param name="ShortenSeconds">Wall seconds spent shortening the script of each kind's example.</param>
public sealed record CampaignOptions(int Sessions = 1000, double Seconds = 120, int FirstSeed = 1, int Parallel = 0,
    string OutDir = "artifacts/monkey", double ShortenSeconds = 20)
{
    public int Workers => Parallel > 0 ? Parallel : Environment.ProcessorCount;
}
