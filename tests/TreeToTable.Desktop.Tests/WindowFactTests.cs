/*
 * Gives WhyNoDisplay absent, malformed and unanswered display names and checks the reason
 * returned; only the last row gets as far as trying a connection.
 */
namespace TreeToTable.Desktop.Tests;

public class WindowFactTests
{
    [Theory]
    [InlineData(null, "no DISPLAY")]
    [InlineData("", "no DISPLAY")]
    [InlineData("screen", "not a display name")]
    [InlineData(":x", "not a display name")]
    [InlineData(":4321", "no X server answers")] // nothing listens there
    public void A_missing_or_silent_display_is_a_reason_to_skip(string? display, string reason)
    {
        Assert.Contains(reason, WindowFactAttribute.WhyNoDisplay(display), StringComparison.Ordinal);
    }
}
