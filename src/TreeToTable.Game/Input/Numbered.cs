using System.Globalization;

namespace TreeToTable.Game;

/// <summary>Names that end in a number, as the scene data writes them ("item3", "hint12").</summary>
public static class Numbered
{
    /// <summary>The number n in 1..<paramref name="last"/> for which <paramref name="name"/> is prefix + n; 0 when there is none.</summary>
    public static int Of(string name, string prefix, int last)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || n < 1 || n > last || name != prefix + SceneKit.Num(n)) return 0;
        return n;
    }
}
