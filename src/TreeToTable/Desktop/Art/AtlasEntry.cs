namespace TreeToTable.Desktop.Art;

/// <summary>One picture's place in the atlas: its page and its pixel rectangle there.</summary>
internal readonly record struct AtlasEntry(int Page, int X, int Y, int Width, int Height);
