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

    public static int Music(IStore store) => Percent(store, MusicVolume);
    public static int Effects(IStore store) => Percent(store, EffectsVolume);
    public static bool AdsTurnedOff(IStore store) => store.Get(AdsOff, 0) == 1;

    private static int Percent(IStore store, string key)
    {
        var v = store.Get(key, FullVolume);
        return v is >= 0 and <= FullVolume ? v : FullVolume;
    }
}
