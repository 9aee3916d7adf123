namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The room one of the grown-ups' texts has on its panel, in logical points: its line height, the width it
/// may take and how many lines it may wrap to (1: one line, never wrapped). Panels draw their texts with their
/// slots, and a test lays every text out in every language in its slot.
/// </summary>
internal readonly record struct TextSlot(float Size, float Width, int Lines = 1, bool Bold = true)
{
    /// <summary>A button's label: as large as the button draws it, within the button's sides.</summary>
    public static TextSlot OnButton(UiRect button) => new(button.Height * UiPainter.LabelShare, button.Width - 24);

    /// <summary>The width the text is wrapped at (0: not wrapped).</summary>
    public float WrapWidth => Lines > 1 ? Width : 0;
}
