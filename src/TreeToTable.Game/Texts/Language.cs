namespace TreeToTable.Game.Texts;

/// <summary>A language the grown-ups' texts are written in: the number the settings keep for it (never
/// reused), its two-letter code and its name in itself.</summary>
public sealed record Language(int Number, string Code, string Name);
