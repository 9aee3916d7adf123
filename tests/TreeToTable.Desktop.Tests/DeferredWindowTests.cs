/*
 * Checks that DeferredWindow keeps what is asked before a window exists, replays it on Attach and
 * then passes later asks straight on. The fake window logs its calls, so their number and order
 * can be compared.
 */
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop.Tests;

public class DeferredWindowTests
{
    private sealed class Window : IWindowHost
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// The initial value goes to the backing field without running the setter, so Calls starts
        /// empty.
        /// </summary>
        public bool MouseVisible { get; set { field = value; Calls.Add($"mouse {value}"); } } = true;
        public bool FullScreen { get; set { field = value; Calls.Add($"full {value}"); } }
        public void KeepAwake(bool on) => Calls.Add($"awake {on}");
    }

    [Fact]
    public void What_is_asked_before_the_window_is_there_reaches_it_once_and_later_asks_go_straight_through()
    {
        var deferred = new DeferredWindow();
        deferred.FullScreen = true;
        deferred.FullScreen = false;
        deferred.MouseVisible = false;
        deferred.KeepAwake(true);
        Assert.False(deferred.MouseVisible);
        Assert.False(deferred.FullScreen);

        var window = new Window();
        deferred.Attach(window);
        // Full screen was asked for twice, but only the last value arrives.
        Assert.Equal(["mouse False", "awake True", "full False"], window.Calls);

        deferred.FullScreen = true;
        Assert.True(window.FullScreen);
        Assert.Equal("full True", window.Calls[^1]);
    }
}
