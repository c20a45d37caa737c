using System.Buffers.Binary;

namespace Orchard.Release;

/// <summary>
/// The oldest macOS a program or library was built for, as its load commands say. macOS will not load
/// a library built for a newer system than the one running, so the bundle asks for the newest of these.
/// </summary>
internal static class MachOVersion
{
    private const uint BuildVersionCommand = 0x32;
    private const uint MinimumMacOSCommand = 0x24;

    /// <summary>The oldest macOS the file runs on, or null when it is no 64-bit Mach-O or does not say.</summary>
    public static Version? MinimumSystem(ReadOnlySpan<byte> d)
    {
        if (d.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(d) != 0xFEEDFACF) return null;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(d[16..]);
        int at = 32;
        for (uint i = 0; i < commands && at + 16 <= d.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 4)..]);
            // The build version gives the platform, then the version; the older command gives the version first.
            if (cmd == BuildVersionCommand) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 12)..]));
            if (cmd == MinimumMacOSCommand) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 8)..]));
            if (size < 8) return null;
            at += (int)size;
        }
        return null;
    }

    /// <summary>The newest of the minimum systems among the files of a folder, or null when none says.</summary>
    public static Version? NewestMinimum(string folder)
    {
        Version? newest = null;
        var head = new byte[64 * 1024];
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            int read;
            using (var s = File.OpenRead(file)) read = s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (MinimumSystem(head.AsSpan(0, read)) is { } v && (newest == null || v > newest)) newest = v;
        }
        return newest;
    }

    // Packed as xxxx.yy.zz in nibbles: 0x000F0000 is 15.0.
    private static Version Decode(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF));
}
