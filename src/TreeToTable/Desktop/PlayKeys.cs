using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TreeToTable.Engine;

namespace TreeToTable.Desktop;

/// <summary>
/// The keys and the gamepad a child plays with, as engine key actions: Space, Enter or A for the next
/// move (or the focused button), Tab and Shift+Tab, the arrows and the D-pad for the focus ring, and a
/// gamepad's B as the back key. Alt+Enter stays the window's full-screen key.
/// </summary>
internal sealed class PlayKeys
{
    private KeyboardState _keys;
    private GamePadState _pad;

    /// <summary>Reads the keyboard and the first gamepad; hands what went down to <paramref name="input"/>
    /// when <paramref name="forward"/> (the game is not under a dialog of the window). Returns whether B went down.</summary>
    public bool Read(Input input, bool forward)
    {
        var keys = Keyboard.GetState();
        var pad = ReadPad();
        var back = Map(keys, _keys, pad, _pad, input, forward);
        (_keys, _pad) = (keys, pad);
        return back;
    }

    /// <summary>What went down between two readings, as key actions; a key held down does not repeat.</summary>
    public static bool Map(KeyboardState keys, KeyboardState keysBefore, GamePadState pad, GamePadState padBefore, Input input, bool forward)
    {
        bool Key(Keys k) => keys.IsKeyDown(k) && !keysBefore.IsKeyDown(k);
        bool Pad(Buttons b) => pad.IsButtonDown(b) && !padBefore.IsButtonDown(b);
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        if (forward)
        {
            if (Key(Keys.Space) || (!alt && Key(Keys.Enter)) || Pad(Buttons.A)) input.Press(KeyAction.Activate);
            if (Key(Keys.Tab)) input.Press(shift ? KeyAction.FocusPrevious : KeyAction.FocusNext);
            if (Key(Keys.Up) || Pad(Buttons.DPadUp)) input.Press(KeyAction.Up);
            if (Key(Keys.Down) || Pad(Buttons.DPadDown)) input.Press(KeyAction.Down);
            if (Key(Keys.Left) || Pad(Buttons.DPadLeft)) input.Press(KeyAction.Left);
            if (Key(Keys.Right) || Pad(Buttons.DPadRight)) input.Press(KeyAction.Right);
        }
        return Pad(Buttons.B);
    }

    private static GamePadState ReadPad()
    {
        try
        {
            return GamePad.GetState(PlayerIndex.One);
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No gamepad support on this system: the keyboard alone.
            return GamePadState.Default;
        }
    }
}
