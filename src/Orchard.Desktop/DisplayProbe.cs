using System.Runtime.InteropServices;

namespace Orchard.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib carries on after its windowing layer
/// fails to start and then crashes, so on X11 desktops the display is opened here first and asked for
/// OpenGL (GLX). The connection is held until the probe is disposed, after the window is up: an X server
/// that resets when its last client leaves (Xvfb by default) would otherwise reset between this probe and
/// the window's own connection, and the window's start would fail inside raylib.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    // A server that has just lost its last client is briefly busy resetting: the probe asks again for a while.
    private const int OpenAttempts = 20;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(100);

    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr connection;

    private DisplayProbe(IntPtr connection, delegate* unmanaged<IntPtr, int> close)
    {
        this.connection = connection;
        this.close = close;
    }

    /// <summary>True while the probe holds a connection to the display.</summary>
    public bool Connected => connection != IntPtr.Zero;

    /// <summary>
    /// Opens the display and keeps it open, or returns null with the reason a window cannot open.
    /// Where there is no X11 (other systems) the probe holds nothing and raylib's own checks apply.
    /// </summary>
    public static DisplayProbe? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero, null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "the X11 library (libX11.so.6, Debian package libx11-6) is not installed";
            return null;
        }
        // The library stays loaded: the window needs it next anyway.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport) ||
            !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryExport))
        {
            reason = "the X11 library is not usable";
            return null;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openExport;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)closeExport;
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryExport;

        IntPtr connection = IntPtr.Zero;
        for (int attempt = 0; attempt < OpenAttempts && connection == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(RetryPause);
            connection = open(IntPtr.Zero);
        }
        if (connection == IntPtr.Zero)
        {
            reason = $"the display '{display}' cannot be reached";
            return null;
        }
        int opcode, firstEvent, firstError;
        int hasGlx;
        fixed (byte* name = "GLX\0"u8) hasGlx = query(connection, name, &opcode, &firstEvent, &firstError);
        if (hasGlx == 0)
        {
            closeDisplay(connection);
            reason = $"the display '{display}' has no OpenGL (its X server lacks the GLX extension)";
            return null;
        }
        return new DisplayProbe(connection, closeDisplay);
    }

    /// <summary>Lets go of the display; call it once the window holds a connection of its own.</summary>
    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        close(connection);
        connection = IntPtr.Zero;
    }
}
