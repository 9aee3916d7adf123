namespace TreeToTable.Desktop.Text;

/// <summary>One laid-out line: a range of the text's code points and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
