using System.Runtime.InteropServices;

namespace Orchard.Tests.Shared;

/// <summary>Special files to put where the game expects one of its files: a FIFO no one writes to, a device that never ends.</summary>
internal static class SpecialFile
{
    /// <summary>A device that reads as zero bytes without end and tells a length of zero.</summary>
    public const string Zeros = "/dev/zero";

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Makes a FIFO at <paramref name="path"/>: opening it to read waits until someone opens it to write.</summary>
    public static void Fifo(string path)
    {
        Assert.True(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "FIFOs are made on Linux and macOS only");
        Assert.True(MakeFifo(path, 0x180) == 0, $"mkfifo {path} failed (error {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Runs <paramref name="read"/>, failing the test if it is still waiting after <paramref name="seconds"/> (a read stuck on a FIFO is let go, not waited for).</summary>
    public static T Within<T>(double seconds, Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still waiting after {seconds} s");
        return task.Result;
    }
}
