namespace TreeToTable.Engine;

/// <summary>Build settings the game reads: web addresses of its pages.</summary>
public sealed record GameSettings(string StoreAddress, string PrivacyAddress, string StudioPrivacyAddress)
{
    public static readonly GameSettings Default = new(
        "https://treetotable.example.org/store",
        "https://treetotable.example.org/privacy",
        "https://treetotable.example.org/studio-privacy");
}
