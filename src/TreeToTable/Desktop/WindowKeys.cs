using Microsoft.Xna.Framework.Input;

namespace TreeToTable.Desktop;

/// <summary>The window's own keys, as they went down since the last frame: F11 or Alt+Enter full screen,
/// F3 the debug overlay, F5 to F8 the platform's pictures (with the overlay on), F12 a screenshot and
/// Escape the back key. A key held down does not repeat.</summary>
internal readonly record struct WindowKeys(bool FullScreen, bool Debug, bool Banner, bool Interstitial, bool Rate, bool Gate,
    bool Screenshot, bool Back)
{
    public static WindowKeys Between(KeyboardState now, KeyboardState before)
    {
        bool Pressed(Keys k) => now.IsKeyDown(k) && !before.IsKeyDown(k);
        var alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        return new WindowKeys(Pressed(Keys.F11) || (alt && Pressed(Keys.Enter)), Pressed(Keys.F3), Pressed(Keys.F5), Pressed(Keys.F6),
            Pressed(Keys.F7), Pressed(Keys.F8), Pressed(Keys.F12), Pressed(Keys.Escape));
    }
}
