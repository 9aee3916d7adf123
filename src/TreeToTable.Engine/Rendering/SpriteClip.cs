namespace TreeToTable.Engine;

/// <summary>A named frame sequence of a sprite.</summary>
public sealed record SpriteClip(string[] Frames, float Fps, bool Loop = true);
