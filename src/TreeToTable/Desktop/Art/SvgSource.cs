namespace TreeToTable.Desktop.Art;

/// <summary>A picture to put into the atlas: a name and its SVG text.</summary>
internal sealed record SvgSource(string Name, byte[] Bytes);
