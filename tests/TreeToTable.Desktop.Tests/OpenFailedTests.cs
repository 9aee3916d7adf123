/*
 * Follows a failed attempt to open a web page, from the system's opener to the notice on screen.
 * One test runs real small programs as the opener and collects the addresses reported as failed.
 * The other reports an address to a platform layer and steps it by Update, since the notice comes
 * up and takes the pointer only there.
 */
using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class OpenFailedTests
{
    [Theory]
    [InlineData("no-such-opener-for-tree-to-table", true)] // cannot be started
    [InlineData("false", true)] // started, then reports failure
    [InlineData("true", false)]
    public async Task A_page_the_system_cannot_open_is_reported(string program, bool fails)
    {
        if (OperatingSystem.IsWindows()) return; // no true/false programs there; explorer.exe's codes say nothing
        var failed = new List<string>();
        // The callback may come from another thread, so the list is locked.
        await SystemOpener.OpenAsync("https://treetotable.example.org/privacy", _ => { }, a => { lock (failed) failed.Add(a); }, program);
        Assert.Equal(fails ? ["https://treetotable.example.org/privacy"] : [], failed);
    }

    [Fact]
    public async Task The_notice_tells_the_grown_up_holds_the_game_and_OK_lets_it_go_on()
    {
        var layer = new PlatformLayer(new HouseAds(true, _ => { }), new RateDialog(new MemoryStore(), () => DateTime.Now, () => { }), new GrownUpGate(_ => { }));
        await Task.Run(() => layer.Notice.Report("https://treetotable.example.org/store")); // reports come from a worker
        Assert.False(layer.IsModal); // shown from the next frame on
        layer.Update(0.016f, new Vector2(0, 0), false);
        Assert.True(layer.IsModal);
        Assert.Equal("https://treetotable.example.org/store", layer.Notice.Address);
        // The button is down, yet the layer passes on Held as false, so the press does not reach
        // the game.
        Assert.False(layer.Update(0.016f, new Vector2(640, 300), true).Held); // the game waits
        // A frame with the button up ends that press before the tap on OK.
        layer.Update(0.016f, new Vector2(640, 300), false);
        RateTests.Tap(layer.Notice, new Vector2(640, 458)); // OK
        Assert.False(layer.IsModal);

        layer.Notice.Report("https://treetotable.example.org/store");
        layer.Update(0.016f, new Vector2(0, 0), false);
        Assert.True(layer.Back()); // Escape closes it too
        Assert.False(layer.IsModal);
    }
}
