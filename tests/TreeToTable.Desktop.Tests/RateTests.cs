/*
 * Checks when the rating question may come up and what it leaves in the store. The theory asks
 * RateRules.MayShow about a MemoryStore filled by Store; the fact drives a RateDialog through
 * counting, showing, dismissing and rating. The steps of the fact share one store and one clock,
 * so each builds on what the earlier ones left there and their order matters.
 */
using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class RateTests
{
    private static MemoryStore Store(int events = 0, int? lastDay = null, int done = 0, int dismissed = 0)
    {
        var s = new MemoryStore();
        s.Set(RateRules.Events, events);
        // With null the key stays unset, so the never-shown case is a missing value and not day 0.
        if (lastDay is { } d) s.Set(RateRules.LastShownDay, d);
        s.Set(RateRules.Done, done);
        s.Set(RateRules.Dismissed, dismissed);
        return s;
    }

    [Theory]
    [InlineData(3, null, 0, 0, true)]
    [InlineData(2, null, 0, 0, false)] // not before three events
    [InlineData(10, 95, 0, 0, false)] // shown five days ago
    [InlineData(10, 94, 0, 0, true)] // shown a week ago
    [InlineData(10, null, 1, 0, false)] // rated already
    [InlineData(10, null, 0, 2, true)]
    [InlineData(10, null, 0, 3, false)] // dismissed three times
    public void Shows_only_when_the_stored_conditions_allow(int events, int? lastDay, int done, int dismissed, bool shows)
    {
        // With today at 101, day 95 lies 6 days back and is refused, while day 94 lies 7 back and
        // is allowed.
        Assert.Equal(shows, RateRules.MayShow(Store(events, lastDay, done, dismissed), today: 101));
    }

    [Fact]
    public void Counting_showing_dismissing_and_rating_are_remembered()
    {
        var store = new MemoryStore();
        var now = new DateTime(2026, 3, 2, 10, 0, 0);
        var opened = 0;
        // The clock lambda captures the variable, so assigning now further down moves the dialog's
        // time as well.
        var dialog = new RateDialog(store, () => now, () => opened++);
        dialog.Show();
        Assert.False(dialog.IsOpen);
        for (var i = 0; i < 3; i++) dialog.CountEvent();
        dialog.Show();
        Assert.True(dialog.IsOpen);
        Assert.Equal(9557, store.Get("RateLastShownDay")); // days since 1 January 2000

        dialog.Back(); // the back key is "Not now"
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, store.Get("RateDismissed"));
        dialog.Show();
        Assert.False(dialog.IsOpen); // not twice in a week

        now = now.AddDays(7);
        dialog.Show();
        Assert.True(dialog.IsOpen);
        Tap(dialog, new Vector2(520, 446)); // Rate
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, opened);
        Assert.Equal(1, store.Get("RateDone"));
        // Thirty days is far past the week and only one dismissal is stored, so the stored rating
        // alone must keep it closed.
        now = now.AddDays(30);
        dialog.Show();
        Assert.False(dialog.IsOpen);
    }

    internal static void Tap(IOverlay overlay, Vector2 at)
    {
        overlay.Update(0.016f, new PointerFrame(at, true, true, false));
        overlay.Update(0.016f, new PointerFrame(at, true, false, false));
        overlay.Update(0.016f, new PointerFrame(at, false, false, true));
    }
}
