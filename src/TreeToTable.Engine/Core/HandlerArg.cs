/*
 * Carries nothing, an int or a string to a named handler; Handlers tells them apart by HasValue,
 * then by whether Str is null.
 */
namespace TreeToTable.Engine;

/// <summary>The optional single argument of a named handler call.</summary>
public readonly struct HandlerArg
{
    public static readonly HandlerArg None = default;
    public readonly bool HasValue;
    public readonly int Int;
    public readonly string? Str;

    private HandlerArg(int i, string? s) { HasValue = true; Int = i; Str = s; }
    public static HandlerArg Of(int value) => new(value, null);
    /// <summary>
    /// A null string gives the same value as Of(0).
    /// </summary>
    public static HandlerArg Of(string value) => new(0, value);
    public override string ToString() => !HasValue ? "" : Str ?? Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
