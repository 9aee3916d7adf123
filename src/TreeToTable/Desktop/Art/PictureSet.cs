namespace TreeToTable.Desktop.Art;

/// <summary>
/// Pictures that are drawn together and so live in one atlas (its own pages and cache file): a scene's,
/// or the platform layer's. <see cref="LetterArea"/> is the room kept free in it for letters, in pixels at
/// scale 1.
/// </summary>
internal sealed record PictureSet(string Name, IReadOnlyList<string> Pictures, int LetterWidth, int LetterHeight)
{
    public const string LetterArea = "~letters";

    /// <summary>The letter area at a scale, as the builder reserves it.</summary>
    public AtlasBuilder.Reserved LettersAt(float scale) =>
        new(LetterArea, Math.Max(64, (int)MathF.Ceiling(LetterWidth * scale)), Math.Max(64, (int)MathF.Ceiling(LetterHeight * scale)));
}
