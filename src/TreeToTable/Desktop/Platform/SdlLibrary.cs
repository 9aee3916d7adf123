/*
 * Looks up SDL functions by name for callers such as ScreenSaver, loading the library on the first
 * request and sharing its handle afterwards; TryGet returns false if the library or the function
 * is missing.
 */
using System.Runtime.InteropServices;

namespace TreeToTable.Desktop.Platform;

/// <summary>The SDL library MonoGame's desktop build loaded, for the few calls MonoGame does not offer.</summary>
internal static class SdlLibrary
{
    private static IntPtr _sdl;
    private static bool _looked;

    public static bool TryGet(string function, out IntPtr address)
    {
        address = IntPtr.Zero;
        var lib = Load();
        return lib != IntPtr.Zero && NativeLibrary.TryGetExport(lib, function, out address);
    }

    private static IntPtr Load()
    {
        if (_looked) return _sdl;
        // Set before the search, so a failure is remembered too and later calls get zero without
        // searching again.
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var n in names)
        {
            if (NativeLibrary.TryLoad(n, assembly, null, out _sdl)) return _sdl;
            // Falls back to the runtimes folders beside the program; a library built for another
            // processor fails to load and the loop moves on.
            foreach (var rid in new[] { "linux-x64", "linux-arm64", "osx", "osx-x64", "osx-arm64", "win-x64", "win-arm64" })
            {
                var path = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", n);
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out _sdl)) return _sdl;
            }
        }
        _sdl = IntPtr.Zero;
        return _sdl;
    }
}
