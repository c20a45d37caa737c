using System.Numerics;
using System.Runtime.InteropServices;

namespace Orchard.Desktop;

/// <summary>
/// The left mouse button's presses and releases as they come in from the X server, each at its own point.
/// Raylib keeps only the button's state as of its last look at the window's events, so a press and its
/// release that both arrive between two looks (a click during a slow frame) leave no trace there. Xlib turns
/// every event read off the connection into its event form through a converter it keeps per event kind;
/// the converters of the button's two events are wrapped here, so each press and release is noted as it is
/// read, whoever reads it, and then goes on to raylib unchanged. Only on X11 with GLX (the window's display
/// is the one its GL context was made on); elsewhere <see cref="Open"/> gives null and raylib's state is all
/// there is. Open one at a time, on the window's thread.
/// </summary>
internal sealed class PendingClicks : IDisposable
{
    private const int ButtonPress = 4, ButtonRelease = 5, LeftButton = 1;
    // An XButtonEvent's fields on a 64-bit machine: type, then x and y in window pixels, then the button.
    private const int XAt = 64, YAt = 68, ButtonAt = 84;
    private const int Most = 64;

    private delegate int WireToEvent(IntPtr display, IntPtr ev, IntPtr wire);
    private static readonly WireToEvent Hook = Convert;
    private static readonly IntPtr HookPointer = Marshal.GetFunctionPointerForDelegate(Hook);
    private static IntPtr pressPointer, releasePointer;
    private static WireToEvent? press, release;

    private static readonly object Gate = new();
    private static readonly (bool down, Vector2 point)[] Noted = new (bool, Vector2)[Most];
    private static int notedCount;

    private readonly IntPtr display;
    private readonly (bool down, Vector2 point)[] taken = new (bool, Vector2)[Most];

    private PendingClicks(IntPtr display) { this.display = display; }

    /// <summary>Call on the window's thread once the window is open; null where the events cannot be heard.</summary>
    public static PendingClicks? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero) return null;
            pressPointer = XESetWireToEvent(display, ButtonPress, HookPointer);
            releasePointer = XESetWireToEvent(display, ButtonRelease, HookPointer);
            press = Marshal.GetDelegateForFunctionPointer<WireToEvent>(pressPointer);
            release = Marshal.GetDelegateForFunctionPointer<WireToEvent>(releasePointer);
            lock (Gate) notedCount = 0;
            return new PendingClicks(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The presses and releases read since the last call, oldest first (the most recent <see cref="Most"/> kept).</summary>
    public ReadOnlySpan<(bool down, Vector2 point)> Take()
    {
        lock (Gate)
        {
            int n = notedCount;
            Noted.AsSpan(0, n).CopyTo(taken);
            notedCount = 0;
            return taken.AsSpan(0, n);
        }
    }

    // Xlib's converter for the button's events: the one it had does the work, and a press or release of the left button is noted.
    private static int Convert(IntPtr display, IntPtr ev, IntPtr wire)
    {
        bool isPress = (Marshal.ReadByte(wire) & 0x7f) == ButtonPress;
        var original = isPress ? press : release;
        int kept = original?.Invoke(display, ev, wire) ?? 0;
        if (kept != 0 && Marshal.ReadInt32(ev, ButtonAt) == LeftButton)
        {
            lock (Gate)
            {
                if (notedCount == Most) { Noted.AsSpan(1).CopyTo(Noted); notedCount--; }
                Noted[notedCount++] = (isPress, new Vector2(Marshal.ReadInt32(ev, XAt), Marshal.ReadInt32(ev, YAt)));
            }
        }
        return kept;
    }

    public void Dispose()
    {
        XESetWireToEvent(display, ButtonPress, pressPointer);
        XESetWireToEvent(display, ButtonRelease, releasePointer);
    }

    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libX11.so.6")] private static extern IntPtr XESetWireToEvent(IntPtr display, int eventNumber, IntPtr proc);
}
