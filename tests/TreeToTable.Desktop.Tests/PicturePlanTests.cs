/*
 * Checks the streamer's plan of which picture sets stay on the graphics card and which are
 * prepared next, and in what order. Each case gives what is shown and a possible new scale, and
 * both lists are compared as text.
 */
namespace TreeToTable.Desktop.Tests;

public class PicturePlanTests
{
    /// <summary>
    /// Writes a set as name@scale. The invariant format keeps a scale of 1.5 from becoming "1,5"
    /// under some system languages.
    /// </summary>
    private static string Show(IEnumerable<(string Name, float Scale)> sets) =>
        string.Join(" ", sets.Select(s => FormattableString.Invariant($"{s.Name}@{s.Scale}")));

    public static TheoryData<string, string, string[], float?, string, string> Cases => new()
    {
        {
            "at launch only the start set is up: the whole set first, then the scenes that follow, then the layer's sets",
            "Orchard~start", [], null,
            "Orchard~start@1",
            "Orchard@1 Mill@1 Title@1 ~banner@1 ~overlay@1"
        },
        {
            "the whole set and the banner up: the banner stays, the dialogs' set waits in the cache",
            "Orchard", ["~banner"], null,
            "Orchard@1 ~banner@1",
            "Mill@1 Title@1 ~overlay@1"
        },
        {
            "a new scale on its way: all that is up is prepared at it too",
            "Orchard", ["~banner", "~overlay"], 2f,
            "Orchard@1 ~banner@1 ~overlay@1",
            "Mill@1 Title@1 ~banner@2 ~overlay@2 Orchard@2"
        },
    };

    /// <summary>
    /// Order counts, since whole strings are compared. With scale 2 coming, sets still missing at
    /// scale 1 go first, then the layer's sets at 2, then the scene's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void What_stays_on_the_card_and_what_is_prepared_next(string what, string shown, string[] layerUp, float? nextScale,
        string onCard, string ahead)
    {
        var plan = PictureStreamer.Plan("Orchard", shown, ["Mill", "Title"], layerUp, 1f, nextScale);
        var (seenOnCard, seenAhead) = (Show(plan.OnCard), Show(plan.Ahead));
        Assert.True(onCard == seenOnCard && ahead == seenAhead, $"{what}: on the card \"{seenOnCard}\", prepared \"{seenAhead}\"");
    }
}
