using System.Globalization;

namespace TreeToTable.Game;

/// <summary>A numbered piece and its silhouette: "h3" held half-shows "w3".</summary>
public sealed record NumberedHint(string Prefix, int From, int To, string HintPrefix)
{
    /// <summary>The silhouette of the piece of that name, if the name is one of this row's.</summary>
    public bool TryHint(string name, out string hint)
    {
        hint = "";
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || n < From || n > To || name != Prefix + SceneKit.Num(n)) return false;
        hint = HintPrefix + SceneKit.Num(n);
        return true;
    }
}
