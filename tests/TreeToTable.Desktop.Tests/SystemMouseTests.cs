using System.Numerics;
using System.Runtime.InteropServices;
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop.Tests;

/// <summary>The mouse as the window reads it from the X server, under a real display.</summary>
[Collection(OneWindowAtATime.Name)]
public class SystemMouseTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XWarpPointer(IntPtr display, IntPtr from, IntPtr to, int fx, int fy, uint fw, uint fh, int x, int y);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    [WindowFact]
    public void The_pointer_is_where_the_screen_has_it_now_even_when_moved_with_no_motion_told_to_a_window()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var mouse = new SystemMouse(() => (100, 50));
            Assert.True(mouse.AsksTheXServer, "the X server is not asked");
            foreach (var (x, y) in new[] { (700, 400), (1210, 333) })
            {
                // A warp: the pointer jumps, as a program moves it, and no window hears of a motion.
                _ = XWarpPointer(display, IntPtr.Zero, XDefaultRootWindow(display), 0, 0, 0, 0, x, y);
                _ = XSync(display, false);
                Assert.Equal(new Vector2(x - 100, y - 50), mouse.Look().WindowPoint);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }
}
