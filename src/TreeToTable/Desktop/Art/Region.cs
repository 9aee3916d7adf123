using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TreeToTable.Desktop.Art;

/// <summary>A picture as drawn: its atlas texture and source rectangle.</summary>
internal readonly record struct Region(Texture2D Texture, Rectangle Source);
