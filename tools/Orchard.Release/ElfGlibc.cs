using System.Text;
using System.Text.RegularExpressions;

namespace Orchard.Release;

/// <summary>
/// The newest version of the GNU C library that a Linux program or library of the package asks for:
/// its symbol versions ("GLIBC_2.35") are named in its string table. A system with an older library
/// cannot start the game, so the package's read-me says which it needs.
/// </summary>
internal static partial class ElfGlibc
{
    [GeneratedRegex(@"GLIBC_(\d+)\.(\d+)(?:\.(\d+))?\0")]
    private static partial Regex VersionName();

    public static Version? Newest(ReadOnlySpan<byte> file)
    {
        if (file.Length < 4 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return null;
        Version? newest = null;
        foreach (Match m in VersionName().Matches(Encoding.Latin1.GetString(file)))
        {
            var v = new Version(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
            if (newest == null || v > newest) newest = v;
        }
        return newest;
    }

    /// <summary>The newest asked for by any file of the folder and its subfolders, or null when none asks.</summary>
    public static Version? Newest(string folder)
    {
        Version? newest = null;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (Newest(File.ReadAllBytes(file)) is { } v && (newest == null || v > newest)) newest = v;
        }
        return newest;
    }
}
