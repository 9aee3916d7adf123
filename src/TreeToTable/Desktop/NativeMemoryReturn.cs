using System.Runtime.InteropServices;

namespace TreeToTable.Desktop;

/// <summary>
/// Lets the C library give large blocks back to the system as soon as they are freed. A scene change frees
/// one scene's textures and allocates the next one's; glibc's allocator raises its threshold for using
/// separate mappings after each such free, so that later textures come from its heap, which does not
/// shrink: over a story the process would keep the memory of pictures long gone. A fixed threshold
/// (which also turns that adjustment off) keeps every large block a mapping of its own.
/// </summary>
internal static class NativeMemoryReturn
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int OneMegabyte = 1 << 20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallOpt(int option, int value);

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
            // musl and other C libraries have no mallopt, or ignore it: then nothing changes.
            if (!NativeLibrary.TryGetExport(libc, "mallopt", out var fn)) return;
            Marshal.GetDelegateForFunctionPointer<MallOpt>(fn)(MmapThreshold, OneMegabyte);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException) { }
    }
}
