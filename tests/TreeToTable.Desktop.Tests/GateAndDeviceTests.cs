/*
 * Checks the gate that asks for three numbers before an address is passed on, and the desktop
 * device that decides which addresses reach it. The gate is driven by taps on its key centres, and
 * the callback given to it records what got through. The device tests use a fake window that
 * remembers what was asked of it. Random sources mostly have fixed seeds, so a run repeats, and
 * the tap, pass and window helpers are shared with other tests.
 */
using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class GateAndDeviceTests
{

    internal sealed class FakeWindow : IWindowHost
    {
        public bool MouseVisible { get; set; } = true;
        public bool FullScreen { get; set; }
        public int FullScreenChanges { get; private set; }
        /// <summary>
        /// Only writes through the interface are counted. A test that sets the public property
        /// plays the player's part and leaves the count alone.
        /// </summary>
        bool IWindowHost.FullScreen
        {
            get => FullScreen;
            set { FullScreen = value; FullScreenChanges++; }
        }
        public bool? KeptAwake { get; private set; }
        public void KeepAwake(bool on) => KeptAwake = on;
    }

    /// <summary>Taps the numbers the gate asks for, in order.</summary>
    internal static void Pass(GrownUpGate gate)
    {
        // Works on a copy, so the loop keeps to the numbers as they stood before the first tap
        // even if the gate draws new ones.
        foreach (var n in gate.Numbers.ToArray()) RateTests.Tap(gate, GrownUpGate.KeyCentre(n));
    }

    [Fact]
    public void The_three_numbers_tapped_in_order_pass_and_a_wrong_tap_starts_over_with_other_numbers()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add, new Random(5));
        gate.Open("https://example.org/a");
        var asked = gate.Numbers.ToArray();
        RateTests.Tap(gate, GrownUpGate.KeyCentre(asked[0]));
        RateTests.Tap(gate, GrownUpGate.KeyCentre(asked[1]));
        Assert.Equal(2, gate.Tapped);
        // The three numbers differ from each other, so repeating the second is sure to be wrong as
        // the third.
        RateTests.Tap(gate, GrownUpGate.KeyCentre(asked[1])); // the second again, not the third
        Assert.True(gate.IsOpen);
        Assert.Equal(0, gate.Tapped);
        Assert.NotEqual(asked, gate.Numbers);
        Assert.Empty(passed);
        // The old numbers no longer pass, only the new ones do.
        var fresh = gate.Numbers.ToArray();
        Pass(gate);
        Assert.False(gate.IsOpen);
        Assert.Equal(["https://example.org/a"], passed);
        // Passing does not draw new numbers: those just tapped still stand until the next opening.
        Assert.Equal(fresh, gate.Numbers);
    }

    [Fact]
    public void Each_opening_asks_for_three_different_numbers_and_another_set_than_the_last()
    {
        var gate = new GrownUpGate(_ => { }, new Random(11));
        var seen = new HashSet<int>[GrownUpGate.Asked];
        // One set for each place in the sequence, to gather the digits seen there.
        for (var i = 0; i < seen.Length; i++) seen[i] = [];
        int[] last = [];
        for (var i = 0; i < 300; i++)
        {
            gate.Open("https://example.org/a");
            var now = gate.Numbers.ToArray();
            Assert.Equal(3, now.Length);
            Assert.All(now, n => Assert.InRange(n, 1, 9));
            Assert.Equal(3, now.Distinct().Count());
            // Arrays are compared in order, so the same three digits in another order count as
            // different. The empty array at the start lets the first opening through.
            Assert.NotEqual(last, now);
            last = now;
            for (var k = 0; k < now.Length; k++) seen[k].Add(now[k]);
            gate.Back();
        }
        // All nine digits must turn up in each of the three places over the 300 openings, so a
        // draw that favours some digits or keeps one out of a place fails.
        Assert.All(seen, s => Assert.Equal(9, s.Count));
    }

    [Fact]
    public void A_child_tapping_digits_at_random_passes_hardly_ever()
    {
        var passed = 0;
        var gate = new GrownUpGate(_ => passed++, new Random(3));
        var child = new Random(8);
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            gate.Open("https://example.org/a");
            // A wrong tap starts the count over, so three taps pass only if all three are right in
            // order: 1/9 × 1/9 × 1/9 = 1/729, or one to two passes in 1000 tries.
            for (var tap = 0; tap < 3 && gate.IsOpen; tap++) RateTests.Tap(gate, GrownUpGate.KeyCentre(child.Next(1, 10)));
            gate.Back();
        }
        // By chance one try in 729; the one-word gate let one in nine through (about 111 of these).
        Assert.InRange(passed, 0, 9);
    }

    [Fact]
    public void Taps_between_the_keys_or_slid_onto_the_right_one_do_not_count()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add, new Random(2));
        gate.Open("https://example.org/a");
        var key = GrownUpGate.KeyCentre(gate.Numbers[0]);
        // Halfway between the centres of keys 1 and 2, at the height of the first number asked
        // for.
        RateTests.Tap(gate, new Vector2((GrownUpGate.KeyCentre(1).X + GrownUpGate.KeyCentre(2).X) / 2, key.Y));
        RateTests.Tap(gate, new Vector2(640, 200)); // the words
        Assert.True(gate.IsOpen);
        // A press that starts beside the keys and is let go on the right one is no tap of it.
        gate.Update(0.016f, new PointerFrame(new Vector2(640, 200), true, true, false));
        // The pointer is still down but the press is not new; the frame after it is the release.
        // Only a press and a release on the same key make a tap.
        gate.Update(0.016f, new PointerFrame(key, true, false, false));
        gate.Update(0.016f, new PointerFrame(key, false, false, true));
        Assert.True(gate.IsOpen);
        Assert.Empty(passed);
        // Proves the stray touches were not counted as right taps; the pass that follows proves
        // they left the gate usable.
        Assert.Equal(0, gate.Tapped);
        Pass(gate);
        Assert.Single(passed);
    }

    [Fact]
    public void Cancel_and_back_close_the_gate_without_opening()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add);
        gate.Open("https://example.org/a");
        // This point is the gate's cancel button; the tap must close it without calling the
        // callback.
        RateTests.Tap(gate, new Vector2(640, 512));
        Assert.False(gate.IsOpen);
        gate.Open("https://example.org/a");
        gate.Back();
        Assert.False(gate.IsOpen);
        Assert.Empty(passed);
    }

    [Theory]
    [InlineData("https://treetotable.example.org/store", true)]
    [InlineData("https://treetotable.example.org/privacy", true)]
    [InlineData("https://treetotable.example.org/studio-privacy", true)]
    [InlineData("https://treetotable.example.org/store/../evil", false)]
    [InlineData("https://evil.example.org/store", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://treetotable.example.org/store; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_the_games_own_web_pages_may_open(string address, bool allowed)
    {
        Assert.Equal(allowed, AddressPolicy.IsAllowed(address, GameSettings.Default));
        var logs = new List<string>();
        var gate = new GrownUpGate(_ => { });
        var device = new DesktopDevice(new FakeWindow(), gate, () => GameSettings.Default, logs.Add);
        device.OpenAddress(address);
        // An allowed address only opens the gate; it goes no further until the numbers are tapped.
        // A refused one leaves the gate shut and writes one log line.
        Assert.Equal(allowed, gate.IsOpen);
        Assert.Equal(allowed ? 0 : 1, logs.Count);
    }

    [Fact]
    public void Screen_flags_change_the_window_only_on_the_first_request()
    {
        var window = new FakeWindow();
        var device = new DesktopDevice(window, new GrownUpGate(_ => { }), () => GameSettings.Default, _ => { });
        device.SetScreenFlags(fullScreen: false, multiTouch: false, neverSleep: true);
        Assert.Equal(1, window.FullScreenChanges);
        Assert.False(window.FullScreen);
        Assert.True(window.KeptAwake);
        window.FullScreen = true; // the player pressed F11
        // Asks for a window again, but only the first request may set the screen mode, so the
        // player's choice stands. The multi-touch flag is still taken from this call.
        device.SetScreenFlags(fullScreen: false, multiTouch: true, neverSleep: true);
        Assert.True(window.FullScreen);
        Assert.True(device.MultiTouch);
        device.CursorVisible = false;
        Assert.False(window.MouseVisible);
        device.Quit();
        Assert.True(device.QuitRequested);
    }
}
