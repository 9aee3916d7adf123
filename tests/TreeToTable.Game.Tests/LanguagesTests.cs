/*
 * Pins down how a written language code becomes one of the game's ten languages, how the
 * computer's own language is chosen, and which number belongs to which language. Languages.Find
 * gives null for a code it can't match, while Languages.OfSystem falls back to English.
 */
using TreeToTable.Game.Texts;

namespace TreeToTable.Game.Tests;

public sealed class LanguagesTests
{
    [Theory]
    [InlineData("de", "de")]
    [InlineData("DE", "de")]
    [InlineData("pt-BR", "pt")]
    [InlineData("uk_UA.UTF-8", "uk")]
    [InlineData("tr_TR@euro", "tr")]
    [InlineData(" pl ", "pl")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("ru_RU.UTF-8", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_code_is_found_however_a_system_writes_it(string? code, string? found)
    {
        Assert.Equal(found, Languages.Find(code)?.Code);
    }

    /// <summary>
    /// The rows show the order: LANGUAGE beats LANG, a C locale passes the choice on, and the
    /// culture's name counts only when no variable gives a language.
    /// </summary>
    [Theory]
    [InlineData("LANGUAGE=ru:nl:de|LANG=fr_FR.UTF-8", "", "nl")] // the first of the list the texts are written in
    [InlineData("LC_ALL=C|LC_MESSAGES=it_IT.UTF-8|LANG=fr_FR.UTF-8", "", "it")]
    [InlineData("LANG=es_ES.UTF-8", "de-DE", "es")]
    [InlineData("LANG=C.UTF-8", "pl-PL", "pl")] // Windows and macOS: the culture's name
    [InlineData("LANG=ja_JP.UTF-8", "", "en")]
    [InlineData("", "", "en")]
    public void The_computers_language_is_the_first_the_texts_are_written_in(string environment, string culture, string expected)
    {
        // Turns "LC_ALL=C|LANG=x" into a lookup by name; an empty string gives an empty
        // dictionary, so each variable reads as null.
        var env = environment.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, Languages.OfSystem(n => env.GetValueOrDefault(n), culture).Code);
    }

    [Fact]
    public void Every_language_keeps_its_own_number_and_code()
    {
        // The settings keep the numbers: a number once given never names another language.
        Assert.Equal(
            ["1 en", "2 de", "3 fr", "4 es", "5 it", "6 pt", "7 nl", "8 pl", "9 tr", "10 uk"],
            Languages.All.Select(l => $"{l.Number} {l.Code}"));
    }
}
