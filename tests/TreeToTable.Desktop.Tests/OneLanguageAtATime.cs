namespace TreeToTable.Desktop.Tests;

/// <summary>Tests that switch the language of the grown-ups' texts run alone: the language is the whole game's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneLanguageAtATime
{
    public const string Name = "language";
}
