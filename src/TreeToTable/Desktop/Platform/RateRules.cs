using TreeToTable.Engine;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// When the rate prompt may show, from what the persistent store remembers: only after three counted
/// events, at most once a week, never once the player rated, nor after three dismissals.
/// </summary>
internal static class RateRules
{
    public const string Events = "RateEvents";
    public const string LastShownDay = "RateLastShownDay";
    public const string Done = "RateDone";
    public const string Dismissed = "RateDismissed";
    public const int EventsNeeded = 3;
    public const int DaysBetween = 7;
    public const int MaxDismissals = 3;

    public static bool MayShow(IStore store, int today)
    {
        if (store.Get(Done) != 0) return false;
        if (store.Get(Dismissed) >= MaxDismissals) return false;
        if (store.Get(Events) < EventsNeeded) return false;
        if (store.Has(LastShownDay) && today - store.Get(LastShownDay) < DaysBetween && today >= store.Get(LastShownDay)) return false;
        return true;
    }

    /// <summary>Days since 1 January 2000 in local time: the unit of "once a week".</summary>
    public static int DayNumber(DateTime now) => (int)(now.Date - new DateTime(2000, 1, 1)).TotalDays;
}
