using System.Runtime.InteropServices;

namespace TreeToTable.Desktop.Platform;

/// <summary>Keeps the screen awake (or lets it sleep) through SDL, which MonoGame's desktop build runs on.</summary>
internal static class ScreenSaver
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SdlCall();

    public static bool TrySet(bool keepAwake)
    {
        var name = keepAwake ? "SDL_DisableScreenSaver" : "SDL_EnableScreenSaver";
        if (!SdlLibrary.TryGet(name, out var fn)) return false;
        Marshal.GetDelegateForFunctionPointer<SdlCall>(fn)();
        return true;
    }
}
