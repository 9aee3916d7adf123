/*
 * Covers the choice of language from the command line, from kept settings and from the grown-ups'
 * corner, and the number words that follow it. The command-line tests run the game headless and
 * read the watched text from the last line of its trace. The others switch the language directly
 * or tap through a corner backed by a memory store. The current language is shared by the whole
 * process, so the class joins the collection that runs alone and puts English back after each
 * test.
 */
using System.Text.Json;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Game;
using TreeToTable.Game.Texts;

namespace TreeToTable.Desktop.Tests;

/// <summary>Which language the grown-ups read, and where it comes from: --lang, the corner's choice, the gate's words.</summary>
[Collection(OneLanguageAtATime.Name)]
public sealed class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder for its trace and
    /// settings.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ttt-lang-").FullName;

    public void Dispose()
    {
        // The language is static state that would otherwise leak into the next test.
        Languages.Use(Languages.English);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Runs the game for 0.2 seconds without a window and returns its exit code, its error text and
    /// the watched objects as they stood at the end. The extra arguments go after the fixed ones.
    /// </summary>
    private (int Code, string Errors, JsonElement Objects) Headless(params string[] extra)
    {
        var trace = Path.Combine(_folder, "trace.jsonl");
        using var output = new StringWriter();
        using var errors = new StringWriter();
        string[] args = ["--headless", "--scene", "Scene1", "--seconds", "0.2", "--watch", "consenttext,name", "--trace", trace, .. extra];
        var code = Commands.Run(args, output, errors, out _);
        // Only the last line is read: it holds the final state, and when a test runs twice on this
        // path it belongs to the later run.
        var last = File.ReadLines(trace).Last();
        // Clone gives an element that does not depend on the parsed document.
        return (code, errors.ToString(), JsonDocument.Parse(last).RootElement.GetProperty("objects").Clone());
    }

    [Fact]
    public void The_trace_records_the_text_of_a_watched_object_in_the_language_asked_for()
    {
        var (code, errors, objects) = Headless("--lang", "pl");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.StartsWith("Dzień dobry, dorośli!", objects.GetProperty("consenttext").GetProperty("text").GetString());
        // An object with no text has no text in the trace.
        Assert.False(objects.GetProperty("name").TryGetProperty("text", out _));
    }

    /// <summary>
    /// The warning goes to the error output while the exit code stays 0, so a mistyped code does
    /// not stop a run.
    /// </summary>
    [Fact]
    public void An_unknown_language_is_a_warning_and_the_run_goes_on_in_english()
    {
        var (code, errors, objects) = Headless("--lang", "xx");
        Assert.Equal(0, code);
        Assert.Contains("--lang xx: the grown-ups' texts are not written in that language (they are in en, de, fr, es, it, pt, nl, pl, tr, uk)", errors);
        Assert.StartsWith("Hello, grown-ups!", objects.GetProperty("consenttext").GetProperty("text").GetString());
    }

    [Fact]
    public void A_language_kept_from_the_corner_is_used_unless_the_command_line_asks_for_another()
    {
        // The kept number counts the languages from 1, in the order the warning above lists them:
        // 1 is en, 2 is de. The folder doubles as the game's data directory.
        File.WriteAllText(Path.Combine(_folder, "settings.txt"), "# tree-to-table settings 1\nLanguage=2\nend\n");
        var kept = Headless("--data-dir", _folder);
        Assert.StartsWith("Hallo, liebe Eltern!", kept.Objects.GetProperty("consenttext").GetProperty("text").GetString());
        // The settings file still says 2 here, so Turkish can only come from the argument.
        var asked = Headless("--data-dir", _folder, "--lang", "tr");
        Assert.StartsWith("Merhaba büyükler!", asked.Objects.GetProperty("consenttext").GetProperty("text").GetString());
    }

    [Theory]
    [InlineData("en", "one two three four five six seven eight nine")]
    [InlineData("de", "eins zwei drei vier fünf sechs sieben acht neun")]
    [InlineData("fr", "un deux trois quatre cinq six sept huit neuf")]
    [InlineData("es", "uno dos tres cuatro cinco seis siete ocho nueve")]
    [InlineData("it", "uno due tre quattro cinque sei sette otto nove")]
    [InlineData("pt", "um dois três quatro cinco seis sete oito nove")]
    [InlineData("nl", "een twee drie vier vijf zes zeven acht negen")]
    [InlineData("pl", "jeden dwa trzy cztery pięć sześć siedem osiem dziewięć")]
    [InlineData("tr", "bir iki üç dört beş altı yedi sekiz dokuz")]
    [InlineData("uk", "один два три чотири п’ять шість сім вісім дев’ять")]
    public void The_gate_writes_its_numbers_in_the_language_in_use(string code, string oneToNine)
    {
        var words = oneToNine.Split(' ');
        Languages.Use(Languages.Find(code)!);
        // Word takes the number itself, 1 to 9, while the array starts at 0; hence n - 1 below.
        Assert.Equal(words, Enumerable.Range(1, 9).Select(Languages.Word));
        // The fixed seed makes the gate draw the same numbers on every run.
        var gate = new GrownUpGate(_ => { }, new Random(6));
        gate.Open("https://example.org/a");
        Assert.Equal(gate.Numbers.Select(n => words[n - 1]), gate.Words);
    }

    /// <summary>
    /// Each entry in seen pairs the kept number with the language then in use. The kept value runs
    /// from 1 to 10 and then to 0, which means the computer's own language, Polish here.
    /// </summary>
    [Fact]
    public void The_corners_language_button_goes_through_every_language_and_back_to_the_computers_and_is_kept()
    {
        var store = new MemoryStore();
        var polish = Languages.Find("pl")!;
        // Polish is in use but nothing is kept yet, so the first tap gives "1 en": the button
        // steps on from the kept choice and not from the current language.
        Languages.Use(polish);
        var corner = new GrownUpsCorner(store, new HouseAds(true, _ => { }), (_, _) => { }, null, "memory", systemLanguage: () => polish);
        corner.Open();
        var seen = new List<string>();
        // Eleven taps make one full round: ten languages and the computer's.
        for (var i = 0; i < 11; i++)
        {
            RateTests.Tap(corner, GrownUpsCorner.LanguageAt);
            seen.Add($"{store.Get(GameSettingsKeys.Language)} {Languages.Current.Code}");
        }
        Assert.Equal(["1 en", "2 de", "3 fr", "4 es", "5 it", "6 pt", "7 nl", "8 pl", "9 tr", "10 uk", "0 pl"], seen);

        // From 0, two taps lead over 1 (English) to 2 (German).
        RateTests.Tap(corner, GrownUpsCorner.LanguageAt);
        RateTests.Tap(corner, GrownUpsCorner.LanguageAt); // German, at once
        Assert.Equal("Für Erwachsene", GrownUpTexts.CornerTitle);
        Assert.Contains("Sprache: Deutsch  (Language = 2)", corner.KeptLines());
        // Clearing what is kept goes back to the computer's language.
        RateTests.Tap(corner, GrownUpsCorner.ClearAt);
        // Clearing takes two taps, the button and then its confirmation. The key is gone from the
        // store afterwards, not set to 0.
        RateTests.Tap(corner, GrownUpsCorner.ConfirmAt);
        Assert.Equal("pl", Languages.Current.Code);
        Assert.False(store.Has(GameSettingsKeys.Language));
    }

    /// <summary>
    /// The note follows the latest cause: a tap replaces the command line's language, and clearing
    /// leads to the computer's, not back to the command line's.
    /// </summary>
    [Fact]
    public void The_language_note_says_where_the_language_came_from()
    {
        var store = new MemoryStore();
        var corner = new GrownUpsCorner(store, new HouseAds(true, _ => { }), (_, _) => { }, null, "memory", languageAsked: true);
        corner.Open();
        Assert.Equal("From the command line. Tap for another.", corner.LanguageNote());
        RateTests.Tap(corner, GrownUpsCorner.LanguageAt);
        Assert.Equal("Chosen here and kept. Tap for another.", corner.LanguageNote());
        RateTests.Tap(corner, GrownUpsCorner.ClearAt);
        RateTests.Tap(corner, GrownUpsCorner.ConfirmAt);
        Assert.Equal("As this computer's. Tap for another.", corner.LanguageNote());
    }
}
