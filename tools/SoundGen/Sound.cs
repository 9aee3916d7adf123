/// <summary>
/// One sound of the game: its file name, its kind and how it is made. <paramref name="MeasuredSeconds"/>,
/// when set, is how much of its start its loudness is measured on (the rest is softer on purpose).
/// </summary>
internal sealed record Sound(string Name, Kind Kind, Func<double[]> Render, double MeasuredSeconds = 0.0);
