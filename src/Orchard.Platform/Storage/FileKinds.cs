using System.Runtime.InteropServices;

namespace Orchard.Platform.Storage;

/// <summary>Asks the system what a path names (following links, as opening it would).</summary>
internal static class FileKinds
{
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;
    // ENOENT, the same number on Linux and macOS; any other failure is left to the open to report.
    private const int NoSuchEntry = 2, MissingMode = -1;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows()) return OfWindows(path);
        int? mode = OperatingSystem.IsLinux() ? LinuxMode(path) : OperatingSystem.IsMacOS() ? MacMode(path) : null;
        if (mode == null) return FileKind.Unknown;
        if (mode == MissingMode) return FileKind.Missing;
        return (mode & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    private static FileKind OfWindows(string path)
    {
        FileAttributes attributes;
        try { attributes = File.GetAttributes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return FileKind.Missing; }
        if ((attributes & FileAttributes.Directory) != 0) return FileKind.Directory;
        if ((attributes & FileAttributes.Device) != 0 || path.StartsWith(@"\\.\", StringComparison.Ordinal)) return FileKind.Special;
        return FileKind.Regular;
    }

    // statx's record is laid out alike on every Linux machine: the mode is the 16 bits at byte 28.
    private const int AtCurrentDirectory = -100, StatxType = 0x1, StatxRecordBytes = 256, StatxModeAt = 28;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

    private static int? LinuxMode(string path)
    {
        var record = new byte[StatxRecordBytes];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, record) != 0) return Marshal.GetLastPInvokeError() == NoSuchEntry ? MissingMode : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
        return BitConverter.ToUInt16(record, StatxModeAt);
    }

    // macOS's stat record (64-bit inodes, the only kind on arm64): a 32-bit device, then the 16-bit mode.
    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int StatArm(string path, byte[] record);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int StatIntel(string path, byte[] record);

    private static int? MacMode(string path)
    {
        var record = new byte[256];
        try
        {
            int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatIntel(path, record) : StatArm(path, record);
            if (r != 0) return Marshal.GetLastPInvokeError() == NoSuchEntry ? MissingMode : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
        return BitConverter.ToUInt16(record, 4);
    }
}
