using System.Globalization;

namespace TreeToTable.Engine.Data;

/// <summary>The values a number of a scene file may take: <see cref="Min"/> to <see cref="Max"/>, the minimum
/// itself left out where <see cref="MinExcluded"/>, whole numbers only where <see cref="Whole"/>.</summary>
public readonly record struct NumberRange(double Min, double Max, bool Whole = false, bool MinExcluded = false)
{
    public bool Contains(double value) => (MinExcluded ? value > Min : value >= Min) && value <= Max;

    /// <summary>The nearest value of the range; null below an excluded minimum, which has no nearest value.</summary>
    public double? Nearest(double value) => value > Max ? Max : Contains(value) ? value : MinExcluded ? null : Min;

    /// <summary>"from -10 to 10", "more than 0 and at most 120"; whole numbers say so.</summary>
    public override string ToString() =>
        (Whole ? "a whole number " : "") + (MinExcluded ? $"more than {Show(Min)} and at most {Show(Max)}" : $"from {Show(Min)} to {Show(Max)}");

    public static string Show(double value) =>
        value.ToString(Math.Abs(value) < 1e9 ? "0.######" : "0.###E+0", CultureInfo.InvariantCulture);
}
