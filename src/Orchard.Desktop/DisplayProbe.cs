using System.Runtime.InteropServices;

namespace Orchard.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib 5.5 carries on after its windowing
/// layer fails to start and then crashes, so on X11 desktops the display is opened once here first.
/// </summary>
internal static class DisplayProbe
{
    public static unsafe bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "the X11 library (libX11.so.6, Debian package libx11-6) is not installed";
            return false;
        }
        // The library stays loaded: the window needs it next anyway.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport))
        {
            reason = "the X11 library is not usable";
            return false;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openExport;
        var close = (delegate* unmanaged<IntPtr, int>)closeExport;
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            reason = $"the display '{display}' cannot be reached";
            return false;
        }
        close(connection);
        return true;
    }
}
