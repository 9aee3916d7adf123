/// <summary>One sound of the game: its file name, its kind and how it is made.</summary>
internal sealed record Sound(string Name, Kind Kind, Func<double[]> Render);
