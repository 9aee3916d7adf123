using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// The grown-ups' choices, kept in the store beside the game's own numbers: the music and effects
/// volumes in percent (100 is the game's own mix) and whether the house ads are off. A key that is
/// missing, or a value out of range in a file edited by hand, reads as the default.
/// </summary>
public static class GameSettingsKeys
{
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string AdsOff = "AdsOff";
    /// <summary>The language of the grown-ups' texts chosen in the corner (its number; 0 or missing: the computer's).</summary>
    public const string Language = "Language";
    public const int FullVolume = 100;
    /// <summary>Calm mode (1: on).</summary>
    public const string CalmMode = "CalmMode";
    /// <summary>The play-time limit in minutes: 10, 20 or 30; anything else is no limit.</summary>
    public const string PlayMinutes = "PlayMinutes";
    /// <summary>The seconds played on <see cref="PlayedDay"/>, kept while a limit is set.</summary>
    public const string PlayedSeconds = "PlayedSeconds";
    /// <summary>The day <see cref="PlayedSeconds"/> counts (days since 2000-01-01).</summary>
    public const string PlayedDay = "PlayedDay";
    /// <summary>The limits a grown-up may choose, in minutes; 0 is none.</summary>
    public static readonly int[] PlayLimits = [0, 10, 20, 30];

    public static int Music(IStore store) => Percent(store, MusicVolume);
    public static int Effects(IStore store) => Percent(store, EffectsVolume);
    public static bool AdsTurnedOff(IStore store) => store.Get(AdsOff, 0) == 1;
    public static bool Calm(IStore store) => store.Get(CalmMode, 0) == 1;
    /// <summary>The play-time limit in minutes, 0 for none (also for a value that is not one of the choices).</summary>
    public static int PlayLimit(IStore store)
    {
        var v = store.Get(PlayMinutes, 0);
        return v is 10 or 20 or 30 ? v : 0;
    }

    private static int Percent(IStore store, string key)
    {
        var v = store.Get(key, FullVolume);
        return v is >= 0 and <= FullVolume ? v : FullVolume;
    }
}
