using System.Diagnostics;
using System.Runtime.InteropServices;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Platform;

/// <summary>What the device services need of the window.</summary>
internal interface IWindowHost
{
    bool MouseVisible { get; set; }
    bool FullScreen { get; set; }
}

/// <summary>Which web addresses the game may open: http(s) addresses named in the build settings, nothing else.</summary>
internal static class AddressPolicy
{
    public static bool IsAllowed(string? address, GameSettings settings)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return false;
        return address == settings.StoreAddress || address == settings.PrivacyAddress || address == settings.StudioPrivacyAddress;
    }
}

/// <summary>
/// Hands an address to the system's opener as one argument, never through a shell. When the opener cannot
/// be started, or reports failure within <see cref="WatchFor"/> (xdg-open with no browser to hand it to),
/// <c>failed</c> is called, on a worker thread for a late report.
/// </summary>
internal static class SystemOpener
{
    /// <summary>How long an opener is watched for a failure; one still running then has a browser going.</summary>
    public static readonly TimeSpan WatchFor = TimeSpan.FromSeconds(20);

    public static string DefaultProgram => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static void Open(string address, Action<string> log, Action<string> failed) => _ = OpenAsync(address, log, failed);

    /// <summary>Completes once the outcome is known (or the watch is over).</summary>
    public static Task OpenAsync(string address, Action<string> log, Action<string> failed, string? program = null)
    {
        program ??= DefaultProgram;
        Process? process;
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add(address);
            process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log($"could not open {address} with {program}: {ex.Message}");
            failed(address);
            return Task.CompletedTask;
        }
        if (process is null)
        {
            failed(address);
            return Task.CompletedTask;
        }
        log($"handed {address} to {program}");
        // explorer.exe answers 1 even when the page opened, so only the other openers' codes mean anything.
        return OperatingSystem.IsWindows() ? Task.Run(process.Dispose) : Task.Run(() => Watch(process, address, program, log, failed));
    }

    private static async Task Watch(Process process, string address, string program, Action<string> log, Action<string> failed)
    {
        using (process)
        {
            using var limit = new CancellationTokenSource(WatchFor);
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (process.ExitCode == 0) return;
            log($"{program} could not open {address} (exit code {process.ExitCode})");
            failed(address);
        }
    }
}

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
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var n in names)
        {
            if (NativeLibrary.TryLoad(n, assembly, null, out _sdl)) return _sdl;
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

/// <summary>
/// The device as the game sees it on a desktop: web addresses from the build settings only and only past
/// the grown-up gate; quitting; the mouse cursor; the title screen's screen flags.
/// </summary>
internal sealed class DesktopDevice(IWindowHost window, GrownUpGate gate, Func<GameSettings> settings, Action<string> log) : IDevice
{
    private bool _flagsSet;

    public bool QuitRequested { get; private set; }
    public bool MultiTouch { get; private set; } = true;
    public bool NeverSleep { get; private set; }

    public void OpenAddress(string address)
    {
        if (!AddressPolicy.IsAllowed(address, settings()))
        {
            log($"refused to open \"{address}\": only the game's own http(s) pages may open");
            return;
        }
        gate.Open(address);
    }

    public void Quit() => QuitRequested = true;

    public bool CursorVisible
    {
        get => window.MouseVisible;
        set => window.MouseVisible = value;
    }

    public void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep)
    {
        MultiTouch = multiTouch;
        if (NeverSleep != neverSleep || !_flagsSet)
        {
            NeverSleep = neverSleep;
            if (!ScreenSaver.TrySet(neverSleep)) log("cannot reach SDL to change the screen saver setting");
        }
        // The title screen asks each time it shows; only the first request of the run changes the window,
        // so a full screen the player chose with F11 stays.
        if (!_flagsSet) window.FullScreen = fullScreen;
        _flagsSet = true;
    }

    public void SetLandscape()
    {
        // A desktop window has no orientation.
    }
}
