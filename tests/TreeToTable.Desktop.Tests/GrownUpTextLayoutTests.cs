using System.Text.Json.Nodes;
using TreeToTable.Desktop.Platform;
using TreeToTable.Desktop.Text;
using TreeToTable.Engine.Data;
using TreeToTable.Game;
using TreeToTable.Game.Texts;

namespace TreeToTable.Desktop.Tests;

/// <summary>Tests that switch the language of the grown-ups' texts run alone: the language is the whole game's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneLanguageAtATime
{
    public const string Name = "language";
}

/// <summary>
/// Lays every grown-up's text out in every language with the shipped fonts, at the window's standard size and
/// at full HD, and fails on one wider than its room or on more lines than its panel holds.
/// </summary>
[Collection(OneLanguageAtATime.Name)]
public sealed class GrownUpTextLayoutTests
{
    public static TheoryData<string> Codes => [.. Languages.All.Select(l => l.Code)];

    /// <summary>Pixels a logical point: the standard 1280 × 720 window, and full HD.</summary>
    private static readonly float[] Scales = [1f, 1.5f];

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_fits_its_room_on_its_panel(string code)
    {
        using var glyphs = Fonts();
        var drawer = new TextDrawer(glyphs);
        var problems = new List<string>();
        Languages.Use(Languages.Find(code)!);
        try
        {
            var slots = GrownUpGate.TextSlots.Concat(GrownUpsCorner.TextSlots).Concat(RateDialog.TextSlots)
                .Concat(OpenFailedNotice.TextSlots).Concat(HouseAds.TextSlots).Concat(RestPicture.TextSlots);
            foreach (var (key, slot) in slots)
            {
                var text = GrownUpTexts.ResourceManager.GetString(key, GrownUpTexts.Culture);
                Assert.False(string.IsNullOrEmpty(text), $"{key} has no text in {code}");
                // A number put into a text is laid out long.
                Check(drawer, key, GrownUpsCorner.Say(text, "10.10.10"), slot, problems);
            }
            foreach (var l in Languages.All) Check(drawer, "language " + l.Code, l.Name, GrownUpsCorner.LanguageNameSlot, problems);
            // Every kept value with its label, each value the longest it gets.
            (string Key, int Value)[] kept =
            [
                ("PolicyOff", 100), ("ConsentSet", 0), ("ConsentSet", 5), (GameSettingsKeys.MusicVolume, 100), (GameSettingsKeys.EffectsVolume, 900),
                (GameSettingsKeys.AdsOff, 1), (GameSettingsKeys.AdsOff, 0), (GameSettingsKeys.Language, 10), (GameSettingsKeys.Language, 0),
                (GameSettingsKeys.CalmMode, 1), (GameSettingsKeys.CalmMode, 0), (GameSettingsKeys.PlayMinutes, 30), (GameSettingsKeys.PlayMinutes, 15),
                (GameSettingsKeys.PlayedSeconds, 999999), (GameSettingsKeys.PlayedDay, 9860),
                (RateRules.Events, 999999), (RateRules.LastShownDay, 9860), (RateRules.LastShownDay, -5), (RateRules.Done, 0), (RateRules.Dismissed, 1), (RateRules.Dismissed, 99),
            ];
            foreach (var (key, value) in kept) Check(drawer, "kept " + key, GrownUpsCorner.Describe(key, value), GrownUpsCorner.KeptSlot, problems);
            // The title's notes, in world units on their cards (a world unit is 100 points at the standard size).
            CheckNote(drawer, "consenttext", GrownUpTexts.ConsentNote, lines: 12, problems);
            CheckNote(drawer, "privacytext", GrownUpTexts.PrivacyNote, lines: 14, problems);
            // The privacy page that comes with the game, and the game's own note for a copy without it.
            var warnings = new List<string>();
            var page = PrivacyTexts.InFolder(ContentPaths.Locate().Root, warnings.Add).For(Languages.Current);
            Assert.Empty(warnings);
            foreach (var b in page.Blocks.Concat(PrivacyText.Missing(Languages.Current).Blocks))
                Check(drawer, b.Heading ? "privacy heading" : "privacy paragraph", b.Text, b.Heading ? GrownUpsCorner.PrivacyHeadingSlot : GrownUpsCorner.PrivacyBodySlot, problems);
        }
        finally
        {
            Languages.Use(Languages.English);
        }
        Assert.True(problems.Count == 0, $"in {code}:\n" + string.Join("\n", problems));
    }

    /// <param name="pointsAUnit">points a unit of the slot's measures (the scene's world units are larger)</param>
    private static void Check(TextDrawer drawer, string what, string text, TextSlot slot, List<string> problems, float pointsAUnit = 1f)
    {
        foreach (var scale in Scales)
        {
            var k = scale * pointsAUnit;
            if (slot.Lines == 1)
            {
                var w = drawer.MeasureWidth(text, slot.Size, k, slot.Bold);
                if (w > slot.Width) problems.Add($"{what}: \"{text}\" is {w:0} points wide, its room {slot.Width:0} (at {scale}x)");
                continue;
            }
            var lines = drawer.LineCount(text, slot.Size, slot.Width, k, slot.Bold);
            if (lines > slot.Lines) problems.Add($"{what}: \"{text}\" takes {lines} lines, its room {slot.Lines} (at {scale}x)");
            // A word wider than the line would be cut in two.
            foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = drawer.MeasureWidth(word, slot.Size, k, slot.Bold);
                if (w > slot.Width) problems.Add($"{what}: the word \"{word}\" is {w:0} points wide, the line {slot.Width:0} (at {scale}x)");
            }
        }
    }

    private static void CheckNote(TextDrawer drawer, string objectName, string text, int lines, List<string> problems)
    {
        var spec = FindObject(Scene1()["objects"]!.AsArray(), objectName)["text"]!;
        var size = spec["size"]!.GetValue<float>();
        var width = spec["maxWidth"]!.GetValue<float>();
        Check(drawer, objectName, text, new TextSlot(size, width, lines, spec["bold"]?.GetValue<bool>() ?? true), problems, pointsAUnit: 100);
    }

    private static JsonObject Scene1() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Locate().Scenes, "Scene1.json")))!.AsObject();

    private static JsonObject FindObject(JsonArray objects, string name)
    {
        foreach (var o in objects.OfType<JsonObject>())
        {
            if (o["name"]?.GetValue<string>() == name) return o;
            if (o["children"] is JsonArray children && FindObjectOrNull(children, name) is { } found) return found;
        }
        throw new InvalidOperationException($"no object {name} in the title's scene");
    }

    private static JsonObject? FindObjectOrNull(JsonArray objects, string name)
    {
        try { return FindObject(objects, name); }
        catch (InvalidOperationException) { return null; }
    }

    private static GlyphSource Fonts()
    {
        var fonts = ContentPaths.Locate().Fonts;
        return new GlyphSource(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"), null, _ => { });
    }
}
