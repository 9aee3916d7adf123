using TreeToTable.Engine;

namespace TreeToTable.Desktop.Platform;

/// <summary>Which web addresses the game may open: http(s) addresses named in the build settings, nothing else.</summary>
internal static class AddressPolicy
{
    public static bool IsAllowed(string? address, GameSettings settings)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return false;
        return address == settings.StoreAddress || address == settings.PrivacyAddress || address == settings.StudioPrivacyAddress;
    }
}
