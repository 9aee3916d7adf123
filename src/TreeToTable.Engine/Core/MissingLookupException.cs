namespace TreeToTable.Engine;

/// <summary>Raised by a lookup that found no object, component or sound; the world logs it and goes on.</summary>
public sealed class MissingLookupException(string what) : Exception($"no {what}")
{
    public string What { get; } = what;
}
