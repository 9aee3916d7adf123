/*
 * Feeds pairs of keyboard and gamepad readings through PlayKeys.Map into a test world and checks
 * which actions the game sees in its next step. Each case gives a reading and the one before it,
 * since only a key that has just gone down counts. The wish to go back is returned apart from the
 * actions.
 */
using Microsoft.Xna.Framework.Input;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class PlayKeysTests
{
    private static readonly GamePadState NoPad = GamePadState.Default;

    /// <summary>
    /// GamePadState keeps the D-pad in a struct of its own, so the four directions are filled in
    /// there besides the combined button flags. The sticks and triggers stay at rest.
    /// </summary>
    private static GamePadState Pad(params Buttons[] down) =>
        new(default(GamePadThumbSticks), default(GamePadTriggers), new GamePadButtons(down.Aggregate((Buttons)0, (a, b) => a | b)),
            new GamePadDPad(Is(down, Buttons.DPadUp), Is(down, Buttons.DPadDown), Is(down, Buttons.DPadLeft), Is(down, Buttons.DPadRight)));

    private static ButtonState Is(Buttons[] down, Buttons b) => down.Contains(b) ? ButtonState.Pressed : ButtonState.Released;

    /// <summary>Maps one reading after another and says what the game saw in its next frame.</summary>
    private static (string Actions, bool Back) Seen(KeyboardState keys, KeyboardState before, GamePadState pad, GamePadState padBefore, bool forward = true)
    {
        var world = TestWorld.New();
        var back = PlayKeys.Map(keys, before, pad, padBefore, world.Input, forward);
        // The world has to step once before Pressed shows what Map put in. The names then come out
        // in the order of the enum, not in the order of the keys.
        world.Step(1f / 60);
        return (string.Join(",", Enum.GetValues<KeyAction>().Where(world.Input.Pressed)), back);
    }

    /// <summary>
    /// Each row holds a label, the keys down now, the keys down before and the actions expected.
    /// Alt and Shift are down in both readings, so only the second key is a new press.
    /// </summary>
    public static TheoryData<string, Keys[], Keys[], string> KeyCases => new()
    {
        { "Space", [Keys.Space], [], "Activate" },
        { "Enter", [Keys.Enter], [], "Activate" },
        { "Alt+Enter is the window's full screen", [Keys.LeftAlt, Keys.Enter], [Keys.LeftAlt], "" },
        { "Tab", [Keys.Tab], [], "FocusNext" },
        { "Shift+Tab", [Keys.RightShift, Keys.Tab], [Keys.RightShift], "FocusPrevious" },
        { "the arrows", [Keys.Up, Keys.Down, Keys.Left, Keys.Right], [], "Up,Down,Left,Right" },
        { "a key held down does not repeat", [Keys.Space, Keys.Tab], [Keys.Space, Keys.Tab], "" },
        { "Escape is the back key elsewhere", [Keys.Escape], [], "" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_become_the_game_key_actions_as_they_go_down(string what, Keys[] down, Keys[] downBefore, string actions)
    {
        var (seen, back) = Seen(new KeyboardState(down), new KeyboardState(downBefore), NoPad, NoPad);
        Assert.True(actions == seen, $"{what}: saw \"{seen}\"");
        Assert.False(back);
    }

    [Fact]
    public void A_gamepad_plays_A_as_Space_the_D_pad_as_the_arrows_and_B_as_back()
    {
        var none = new KeyboardState();
        Assert.Equal(("Activate", false), Seen(none, none, Pad(Buttons.A), NoPad));
        Assert.Equal(("Up,Right", false), Seen(none, none, Pad(Buttons.DPadUp, Buttons.DPadRight), NoPad));
        Assert.Equal(("", true), Seen(none, none, Pad(Buttons.B), NoPad));
        // Both buttons were down in the reading before, so neither acts again.
        Assert.Equal(("", false), Seen(none, none, Pad(Buttons.A, Buttons.B), Pad(Buttons.A, Buttons.B)));
    }

    [Fact]
    public void Under_a_dialog_of_the_window_nothing_reaches_the_game_but_B_still_goes_back()
    {
        var (seen, back) = Seen(new KeyboardState(Keys.Space, Keys.Tab), new KeyboardState(), Pad(Buttons.A, Buttons.B), NoPad, forward: false);
        Assert.Equal("", seen);
        Assert.True(back);
    }
}
