using System.Runtime.InteropServices;

namespace Orchard.Desktop.Tests.Support;

/// <summary>
/// Asks a window to close as a window manager does when its close button is pressed: a WM_PROTOCOLS
/// client message carrying WM_DELETE_WINDOW, sent to the window on its X server through libX11.
/// </summary>
internal static class CloseRequest
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    // An XEvent is a union of 24 longs; a client message's fields sit at these offsets on a 64-bit machine.
    private const int EventBytes = 24 * 8, WindowAt = 32, MessageTypeAt = 40, FormatAt = 48, DataAt = 56;

    /// <summary>Sends the request to <paramref name="window"/> (an id as xdotool prints it) on <paramref name="display"/>.</summary>
    public static void Send(string display, string window)
    {
        nuint id = nuint.Parse(window);
        IntPtr d = XOpenDisplay(display);
        Assert.True(d != IntPtr.Zero, $"Cannot open the display {display}.");
        IntPtr ev = Marshal.AllocHGlobal(EventBytes);
        try
        {
            nuint protocols = XInternAtom(d, "WM_PROTOCOLS", false), delete = XInternAtom(d, "WM_DELETE_WINDOW", false);
            // A window manager sends the request only to a window that says it takes it.
            Assert.True(TakesDelete(d, id, delete), "The window does not list WM_DELETE_WINDOW among its WM_PROTOCOLS.");
            for (int i = 0; i < EventBytes; i += 8) Marshal.WriteInt64(ev, i, 0);
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt64(ev, WindowAt, (long)id);
            Marshal.WriteInt64(ev, MessageTypeAt, (long)protocols);
            Marshal.WriteInt32(ev, FormatAt, 32);
            Marshal.WriteInt64(ev, DataAt, (long)delete);
            Assert.True(XSendEvent(d, id, false, 0, ev) != 0, "XSendEvent failed.");
            XSync(d, false);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(d);
        }
    }

    private static bool TakesDelete(IntPtr d, nuint window, nuint delete)
    {
        if (XGetWMProtocols(d, window, out IntPtr list, out int count) == 0) return false;
        try
        {
            for (int i = 0; i < count; i++)
                if ((nuint)Marshal.ReadInt64(list, i * 8) == delete) return true;
            return false;
        }
        finally { XFree(list); }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XGetWMProtocols(IntPtr display, nuint window, out IntPtr protocols, out int count);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint mask, IntPtr ev);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
}
