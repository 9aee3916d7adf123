using TreeToTable.Game.Texts;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The privacy text in each language, read from the content folder the first time it is asked for and kept for
/// the run. A language whose file is missing or cannot be read shows the English text, after one warning; with
/// no English text either, the page is the game's short note (<see cref="PrivacyText.Missing"/>) in the
/// language asked for.
/// </summary>
internal sealed class PrivacyTexts
{
    private readonly Func<Language, PrivacyText?> _read;
    private readonly Dictionary<Language, PrivacyText?> _kept = [];

    /// <param name="read">a language's own text; null when it has none</param>
    private PrivacyTexts(Func<Language, PrivacyText?> read) => _read = read;

    /// <summary>The texts of a content folder; what is wrong with a file is a warning, once.</summary>
    public static PrivacyTexts InFolder(string contentRoot, Action<string> warn) => new(language =>
    {
        var path = PrivacyText.PathIn(contentRoot, language);
        if (PrivacyText.TryLoad(path, out var text, out var trouble)) return text;
        warn(language == Languages.English
            ? $"the privacy text {path} {trouble}; the grown-ups' corner shows a short note instead"
            : $"the privacy text in {language.Name} ({path}) {trouble}; the privacy page is shown in English");
        return null;
    });

    /// <summary>The same text in every language (a test's, or one read from elsewhere).</summary>
    public static PrivacyTexts Same(PrivacyText text) => new(_ => text);

    /// <summary>No text at all: the game's short note in each language.</summary>
    public static PrivacyTexts None() => new(_ => null);

    /// <summary>The text in <paramref name="language"/>, else the English one, else the short note in
    /// <paramref name="language"/> (each file read once, then kept).</summary>
    public PrivacyText For(Language language) => Own(language) ?? Own(Languages.English) ?? PrivacyText.Missing(language);

    private PrivacyText? Own(Language language)
    {
        if (!_kept.TryGetValue(language, out var text)) _kept[language] = text = _read(language);
        return text;
    }
}
