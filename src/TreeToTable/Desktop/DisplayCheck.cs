using System.Runtime.InteropServices;
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop;

/// <summary>
/// Whether there is a screen to open the window on. Without one, SDL falls back quietly to a surface
/// that shows nothing, and the game would play there for ever with nobody to see it; better to say so
/// and stop. A video driver asked for by name (SDL_VIDEODRIVER) is taken as meant.
/// </summary>
internal static class DisplayCheck
{
    public const string Advice = "the game can run without a window with --headless (see docs/headless.md)";

    /// <summary>SDL's video drivers that draw to no screen.</summary>
    private static readonly string[] Invisible = ["offscreen", "dummy", "evdev"];

    private static readonly string[] DisplayVariables = ["DISPLAY", "WAYLAND_DISPLAY"];

    /// <summary>Before SDL starts: on Linux and the BSDs, neither an X server nor a Wayland compositor is named.</summary>
    public static string? BeforeStart(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || Named(environment, "SDL_VIDEODRIVER")) return null;
        return Named(environment, "DISPLAY") || Named(environment, "WAYLAND_DISPLAY")
            ? null
            : "no display was found: neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>After SDL has started (the game object exists): the video driver it settled on shows a picture.</summary>
    public static string? AfterStart(Func<string, string?> environment)
    {
        if (Named(environment, "SDL_VIDEODRIVER")) return null;
        var driver = CurrentVideoDriver();
        if (driver is null || !Invisible.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        var named = DisplayVariables.Where(v => Named(environment, v)).Select(v => $"{v}={environment(v)}");
        return $"no display was found: nothing answered on {string.Join(" or ", named.DefaultIfEmpty("the system's display"))}, and the window would show nowhere (SDL's \"{driver}\" driver)";
    }

    private static bool Named(Func<string, string?> environment, string variable) => !string.IsNullOrWhiteSpace(environment(variable));

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriver();

    private static string? CurrentVideoDriver()
    {
        if (!SdlLibrary.TryGet("SDL_GetCurrentVideoDriver", out var get)) return null;
        var name = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(get)();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }
}
