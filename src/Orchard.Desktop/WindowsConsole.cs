using System.Runtime.InteropServices;

namespace Orchard.Desktop;

/// <summary>
/// The Windows build opens no console of its own. Started from a command prompt, it writes into that
/// prompt's console instead, so --version, --help and a headless run's result line are seen there.
/// Started from Explorer there is no console to join, and nothing changes.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(ParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
