namespace TreeToTable.Engine;

/// <summary>A line or block of text on an object, drawn with the game's bundled font.</summary>
public sealed class TextRenderer : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of one line in world units.</summary>
    public float FontSize { get; set; } = 0.4f;
    public Color4 Color { get; set; } = new(0.24f, 0.16f, 0.08f, 1f);
    public int SortingOrder { get; set; }
    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public int Align { get; set; }
    /// <summary>Wrap width in world units; 0 = no wrapping.</summary>
    public float MaxWidth { get; set; }
    public bool Bold { get; set; } = true;
}
