namespace TreeToTable.Desktop.Platform;

/// <summary>Keeps the screen awake (or lets it sleep) through SDL, which MonoGame's desktop build runs on.</summary>
internal static unsafe class ScreenSaver
{
    public static bool TrySet(bool keepAwake)
    {
        var name = keepAwake ? "SDL_DisableScreenSaver" : "SDL_EnableScreenSaver";
        if (!SdlLibrary.TryGet(name, out var fn)) return false;
        ((delegate* unmanaged[Cdecl]<void>)fn)();
        return true;
    }
}
