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
        bool IWindowHost.FullScreen
        {
            get => FullScreen;
            set { FullScreen = value; FullScreenChanges++; }
        }
        public bool? KeptAwake { get; private set; }
        public void KeepAwake(bool on) => KeptAwake = on;
    }

    [Fact]
    public void Only_the_digit_of_the_number_in_words_passes_and_any_other_closes_the_gate()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add, new Random(5));
        var passes = 0;
        for (var round = 0; round < 30; round++)
        {
            for (var digit = 1; digit <= 9; digit++)
            {
                gate.Open("https://example.org/a");
                Assert.Equal(new[] { "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" }[gate.Number - 1], gate.Word);
                var right = digit == gate.Number;
                RateTests.Tap(gate, GrownUpGate.KeyCentre(digit));
                Assert.False(gate.IsOpen);
                if (right) passes++;
                Assert.Equal(passes, passed.Count);
            }
        }
        Assert.True(passes > 0);
        Assert.All(passed, a => Assert.Equal("https://example.org/a", a));
    }

    [Fact]
    public void Each_opening_asks_for_another_number_and_every_one_comes_up()
    {
        var gate = new GrownUpGate(_ => { }, new Random(11));
        var seen = new HashSet<int>();
        var last = 0;
        for (var i = 0; i < 300; i++)
        {
            gate.Open("https://example.org/a");
            Assert.InRange(gate.Number, 1, 9);
            Assert.NotEqual(last, gate.Number);
            last = gate.Number;
            seen.Add(gate.Number);
            gate.Back();
        }
        Assert.Equal(9, seen.Count);
    }

    [Fact]
    public void Taps_between_the_keys_or_slid_onto_the_right_one_do_not_count()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add, new Random(2));
        gate.Open("https://example.org/a");
        var key = GrownUpGate.KeyCentre(gate.Number);
        RateTests.Tap(gate, new Vector2((GrownUpGate.KeyCentre(1).X + GrownUpGate.KeyCentre(2).X) / 2, key.Y));
        RateTests.Tap(gate, new Vector2(640, 200)); // the words
        Assert.True(gate.IsOpen);
        // A press that starts beside the keys and is let go on the right one is no tap of it.
        gate.Update(0.016f, new PointerFrame(new Vector2(640, 200), true, true, false));
        gate.Update(0.016f, new PointerFrame(key, true, false, false));
        gate.Update(0.016f, new PointerFrame(key, false, false, true));
        Assert.True(gate.IsOpen);
        Assert.Empty(passed);
        RateTests.Tap(gate, key);
        Assert.Single(passed);
    }

    [Fact]
    public void Cancel_and_back_close_the_gate_without_opening()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add);
        gate.Open("https://example.org/a");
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
        device.SetScreenFlags(fullScreen: false, multiTouch: true, neverSleep: true);
        Assert.True(window.FullScreen);
        Assert.True(device.MultiTouch);
        device.CursorVisible = false;
        Assert.False(window.MouseVisible);
        device.Quit();
        Assert.True(device.QuitRequested);
    }
}
