using System.Globalization;
using TreeToTable.Engine;

namespace TreeToTable.Game.Texts;

/// <summary>
/// The languages of the grown-ups' texts (<see cref="GrownUpTexts"/>, one resource file each) and the one in
/// use. A run takes the language asked for on the command line, else the one chosen in the grown-ups' corner
/// (kept as <see cref="GameSettingsKeys.Language"/>: a language's number, 0 for the computer's own), else the
/// computer's; a language the texts are not written in is English.
/// </summary>
public static class Languages
{
    public static readonly IReadOnlyList<Language> All =
    [
        new(1, "en", "English"),
        new(2, "de", "Deutsch"),
        new(3, "fr", "Français"),
        new(4, "es", "Español"),
        new(5, "it", "Italiano"),
        new(6, "pt", "Português"),
        new(7, "nl", "Nederlands"),
        new(8, "pl", "Polski"),
        new(9, "tr", "Türkçe"),
        new(10, "uk", "Українська"),
    ];

    public static Language English => All[0];

    /// <summary>The language the texts are read in now.</summary>
    public static Language Current { get; private set; } = English;

    /// <summary>The codes, as a message about a wrong one lists them.</summary>
    public static string Codes => string.Join(", ", All.Select(l => l.Code));

    /// <summary>Reads every grown-up's text in <paramref name="language"/> from now on.</summary>
    public static void Use(Language language)
    {
        Current = language;
        GrownUpTexts.Culture = CultureOf(language);
    }

    /// <summary>The culture the resources of a language are found under.</summary>
    public static CultureInfo CultureOf(Language language) =>
        language == English ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(language.Code);

    /// <summary>The language of a code as a system or a person writes it ("de", "DE", "de-AT", "de_DE.UTF-8",
    /// "pt_BR@euro"); null for one the texts are not written in.</summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var end = code.IndexOfAny(['-', '_', '.', '@']);
        var main = (end < 0 ? code : code[..end]).Trim();
        return All.FirstOrDefault(l => string.Equals(l.Code, main, StringComparison.OrdinalIgnoreCase));
    }

    public static Language? ByNumber(int number) => All.FirstOrDefault(l => l.Number == number);

    /// <summary>The computer's language: the first of LANGUAGE (a list), LC_ALL, LC_MESSAGES and LANG that the
    /// texts are written in, else the user interface culture's (Windows, macOS), else English.</summary>
    public static Language OfSystem(Func<string, string?> environment, string? uiCulture)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            foreach (var part in (environment(name) ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Find(part) is { } found) return found;
        }
        return Find(uiCulture) ?? English;
    }

    /// <summary>The language kept in the settings; null when the grown-ups' corner left it to the computer
    /// (or the kept number is no language).</summary>
    public static Language? Kept(IStore store) => ByNumber(store.Get(GameSettingsKeys.Language, 0));

    /// <summary>The number word of a digit (1 to 9) in the language in use.</summary>
    public static string Word(int digit) => digit switch
    {
        1 => GrownUpTexts.Number1,
        2 => GrownUpTexts.Number2,
        3 => GrownUpTexts.Number3,
        4 => GrownUpTexts.Number4,
        5 => GrownUpTexts.Number5,
        6 => GrownUpTexts.Number6,
        7 => GrownUpTexts.Number7,
        8 => GrownUpTexts.Number8,
        9 => GrownUpTexts.Number9,
        _ => throw new ArgumentOutOfRangeException(nameof(digit), digit, "a number word is written for 1 to 9"),
    };
}
