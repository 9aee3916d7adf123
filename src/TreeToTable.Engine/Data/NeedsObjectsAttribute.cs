using System.Text.RegularExpressions;

namespace TreeToTable.Engine.Data;

/// <summary>Names on a behaviour type that it looks up in its scene, checked by the scene validator.
/// "random{1..14}" stands for random1 to random14.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class NeedsObjectsAttribute(params string[] names) : Attribute
{
    public IReadOnlyList<string> Names { get; } = names;

    public static IEnumerable<string> Expand(string pattern)
    {
        var m = Regex.Match(pattern, @"^(.*)\{(\d+)\.\.(\d+)\}(.*)$");
        if (!m.Success) { yield return pattern; yield break; }
        var from = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        var to = int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        for (var i = from; i <= to; i++) yield return $"{m.Groups[1].Value}{i}{m.Groups[4].Value}";
    }
}
