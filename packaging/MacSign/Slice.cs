namespace MacSign;

/// <summary>One architecture's program in a Mach-O file (the whole file when it is not universal).</summary>
internal sealed record Slice(string Architecture, int Offset, int Length);
