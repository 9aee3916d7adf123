using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// The play-time limit a grown-up may set (10, 20 or 30 minutes a day): once the day's play has reached
/// it, the scene being played finishes as always, and instead of the next scene the game rests (a
/// <c>rest</c> event; the window shows its sleeping sun) until a grown-up lets play go on.
/// Play is the world's own clock, which runs only while the game runs for the child (the window open
/// and in front, nothing of the grown-ups' over it). It is counted at every change of scene and, while a
/// limit is set, kept in the settings with its day, so that closing and opening the game does not
/// start the day's time again; on a new day it starts from nothing, and so it does when a grown-up
/// lets play go on. With no limit set nothing is written.
/// </summary>
public sealed class PlayTimeLimit(IStore store, Func<DateTime> clock) : ISceneLoadGate
{
    private double _played;
    private double _countedTo;
    private int _day = -1;

    /// <summary>The time is up: the next scene waits until <see cref="PlayOn"/>.</summary>
    public bool Resting { get; private set; }

    /// <summary>The limit in minutes; 0 for none.</summary>
    public int Minutes => GameSettingsKeys.PlayLimit(store);

    /// <summary>Seconds played today, up to the last count (before the first, what was kept for today).</summary>
    public double PlayedSeconds => _day < 0 ? KeptFor(DayNumber(clock())) : _played;

    public bool Holds(World world, string scene)
    {
        if (Resting)
        {
            // Time spent resting is not play.
            _countedTo = world.Time.RealNow;
            return true;
        }
        Count(world.Time.RealNow);
        var minutes = Minutes;
        if (minutes == 0 || _played < minutes * 60.0) return false;
        Resting = true;
        world.Events.Add(new EngineEvent("rest"));
        return true;
    }

    /// <summary>Counts the play up to <paramref name="now"/>, a time of the world's own clock.</summary>
    public void Count(double now)
    {
        var today = DayNumber(clock());
        if (_day < 0) _played = KeptFor(today);
        else if (today != _day) _played = 0;
        _day = today;
        _played += Math.Max(0, now - _countedTo);
        _countedTo = now;
        if (Minutes == 0) return;
        store.Set(GameSettingsKeys.PlayedDay, _day);
        store.Set(GameSettingsKeys.PlayedSeconds, (int)_played);
    }

    private int KeptFor(int today) =>
        store.Get(GameSettingsKeys.PlayedDay, -1) == today ? Math.Max(0, store.Get(GameSettingsKeys.PlayedSeconds, 0)) : 0;

    /// <summary>A grown-up lets play go on: the scene that waited loads, and the day's time starts again.</summary>
    public void PlayOn()
    {
        Resting = false;
        _played = 0;
        if (Minutes > 0) store.Set(GameSettingsKeys.PlayedSeconds, 0);
    }

    /// <summary>Days since 2000-01-01.</summary>
    public static int DayNumber(DateTime now) => (int)(now.Date - new DateTime(2000, 1, 1)).TotalDays;
}
