/*
 * Inspects a package's contents in memory and gathers what is wrong as sentences in one list,
 * instead of stopping at the first problem. The target's system picks the check to run. Each check
 * fetches its files through Require, which reports a missing one and returns null, so a file's
 * bytes are examined only when it is there. Small readers of the ELF, PE, Mach-O, PNG and property
 * list formats then compare those bytes with what the target expects.
 */
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;

namespace Orchard.Release;

/// <summary>
/// Checks a finished package as a player's system would find it: the program and raylib's library
/// for the right processor, the executable bits, the icon, and each desktop's own files. Windows and
/// macOS packages cannot be started here, so their layout is what gets checked.
/// </summary>
internal static class PackageCheck
{
    /// <summary>The problems found; none means the package is sound.</summary>
    public static List<string> Problems(PackageContents c, ReleaseTarget target, string version)
    {
        var problems = new List<string>();
        switch (target.System)
        {
            case DesktopSystem.Linux: Linux(c, target, version, problems); break;
            case DesktopSystem.Windows: Windows(c, target, version, problems); break;
            // The bundle sits at the fixed path Orchard.app, so this check needs no version, while
            // the other two look under a root folder obtained with it.
            default: MacOS(c, target, problems); break;
        }
        return problems;
    }

    private static void Linux(PackageContents c, ReleaseTarget target, string version, List<string> problems)
    {
        var root = target.RootFolder(version);
        var launcher = Require(c, $"{root}/orchard", problems, executable: true);
        // The kernel reads the interpreter from the very first bytes up to the line feed, so a
        // byte order mark or a CRLF line end fails here.
        if (launcher != null && !Encoding.UTF8.GetString(launcher).StartsWith("#!/bin/sh\n", StringComparison.Ordinal))
            problems.Add($"{root}/orchard is not a shell script.");
        var program = Require(c, $"{root}/lib/orchard", problems, executable: true);
        if (program != null && !IsElfX64(program)) problems.Add($"{root}/lib/orchard is not an x86-64 Linux program.");
        var raylib = Require(c, $"{root}/lib/{target.RaylibLibrary}", problems);
        if (raylib != null && !IsElfX64(raylib)) problems.Add($"{root}/lib/{target.RaylibLibrary} is not an x86-64 Linux library.");
        Require(c, $"{root}/lib/Orchard.Desktop.dll", problems);
        Require(c, $"{root}/install-desktop-entry.sh", problems, executable: true);
        var entry = Require(c, $"{root}/orchard.desktop", problems);
        if (entry != null)
        {
            var text = Encoding.UTF8.GetString(entry);
            // Whole lines are compared, so a carriage return or a trailing space makes a line
            // count as lacking.
            foreach (var line in new[] { "[Desktop Entry]", "Type=Application", "Name=Orchard", "Icon=orchard" })
                if (!text.Split('\n').Contains(line)) problems.Add($"{root}/orchard.desktop lacks the line '{line}'.");
            if (!text.Split('\n').Any(l => l.StartsWith("Exec=", StringComparison.Ordinal))) problems.Add($"{root}/orchard.desktop has no Exec line.");
        }
        foreach (var size in IconSet.LinuxSizes)
            Png(c, $"{root}/icons/hicolor/{size}x{size}/apps/orchard.png", size, problems);
        Png(c, $"{root}/orchard.png", 256, problems);
    }

    private static void Windows(PackageContents c, ReleaseTarget target, string version, List<string> problems)
    {
        var root = target.RootFolder(version);
        var exe = Require(c, $"{root}/{target.ExecutableName}", problems);
        if (exe != null)
        {
            try
            {
                // The headers are parsed when PEHeaders is first used, and bytes that are no PE
                // image throw there, so the try has to span the checks as well as the
                // construction.
                using var pe = new PEReader(new MemoryStream(exe));
                var header = pe.PEHeaders.PEHeader;
                if (pe.PEHeaders.CoffHeader.Machine != Machine.Amd64) problems.Add($"{target.ExecutableName} is not an x64 program.");
                // Without an optional header the subsystem is null, which also differs from
                // WindowsGui and is reported.
                if (header?.Subsystem != Subsystem.WindowsGui) problems.Add($"{target.ExecutableName} would open a console window (subsystem {header?.Subsystem}).");
                if (!HasIcon(pe)) problems.Add($"{target.ExecutableName} carries no icon.");
            }
            catch (BadImageFormatException) { problems.Add($"{target.ExecutableName} is not a Windows program."); }
        }
        var raylib = Require(c, $"{root}/{target.RaylibLibrary}", problems);
        if (raylib != null)
        {
            try
            {
                using var pe = new PEReader(new MemoryStream(raylib));
                if (pe.PEHeaders.CoffHeader.Machine != Machine.Amd64) problems.Add($"{target.RaylibLibrary} is not an x64 library.");
            }
            catch (BadImageFormatException) { problems.Add($"{target.RaylibLibrary} is not a Windows library."); }
        }
        Require(c, $"{root}/Orchard.Desktop.dll", problems);
    }

    /// <summary>
    /// The property list comes first because it names the program and the icon to look for. The
    /// signature pass at the end skips files that are not 64-bit Mach-O, such as managed
    /// assemblies, and completes the phrase from MachOSignature into a sentence, for example
    /// "MacOS/Orchard carries no code signature."
    /// </summary>
    private static void MacOS(PackageContents c, ReleaseTarget target, List<string> problems)
    {
        const string contents = "Orchard.app/Contents";
        // These are the Mach-O CPU types: ARM64 for osx-arm64, x86-64 for any other target.
        uint cpu = target.Rid == "osx-arm64" ? 0x0100000Cu : 0x01000007u;
        var plist = Require(c, $"{contents}/Info.plist", problems);
        // Both stay null when the list is missing or is not XML; the checks that depend on them
        // are then skipped, as the cause is already reported.
        string? executable = null, icon = null;
        if (plist != null)
        {
            try
            {
                var values = PlistStrings(XDocument.Parse(Encoding.UTF8.GetString(plist)));
                executable = values.GetValueOrDefault("CFBundleExecutable");
                icon = values.GetValueOrDefault("CFBundleIconFile");
                if (values.GetValueOrDefault("CFBundlePackageType") != "APPL") problems.Add("Info.plist does not say the bundle is an application.");
                if (values.GetValueOrDefault("CFBundleIdentifier") is not { Length: > 0 }) problems.Add("Info.plist has no bundle identifier.");
                if (executable == null) problems.Add("Info.plist names no executable.");
                if (icon == null) problems.Add("Info.plist names no icon.");
            }
            catch (System.Xml.XmlException e) { problems.Add($"Info.plist is not XML: {e.Message}"); }
        }
        if (executable != null)
        {
            var program = Require(c, $"{contents}/MacOS/{executable}", problems, executable: true);
            if (program != null && MachCpu(program) != cpu) problems.Add($"{executable} is not a {target.Rid} program.");
        }
        if (icon != null)
        {
            // The list may name the icon with or without its extension: "Orchard" and
            // "Orchard.icns" both lead to Resources/Orchard.icns.
            var icns = Require(c, $"{contents}/Resources/{(icon.EndsWith(".icns", StringComparison.Ordinal) ? icon : icon + ".icns")}", problems);
            if (icns != null && (icns.Length < 8 || Encoding.ASCII.GetString(icns, 0, 4) != "icns")) problems.Add($"{icon} is not a macOS icon file.");
        }
        var raylib = Require(c, $"{contents}/MacOS/{target.RaylibLibrary}", problems);
        if (raylib != null && MachCpu(raylib) != cpu) problems.Add($"{target.RaylibLibrary} is not a {target.Rid} library.");
        Require(c, $"{contents}/MacOS/Orchard.Desktop.dll", problems);
        // Apple silicon runs no code whose signature fails: the program's, raylib's and the runtime's.
        if (target.Rid == "osx-arm64")
            foreach (var path in c.Paths.Where(p => p.StartsWith($"{contents}/MacOS/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
                if (MachCpu(c[path]!.Data) != null && MachOSignature.Problem(c[path]!.Data) is { } wrong)
                    problems.Add($"{path[(contents.Length + 1)..]} {wrong}.");
    }

    /// <summary>
    /// Null means the file is missing and already reported, so callers just skip their content
    /// checks. A missing executable bit is reported too, but the data still comes back for those
    /// checks.
    /// </summary>
    private static byte[]? Require(PackageContents c, string path, List<string> problems, bool executable = false)
    {
        var item = c[path];
        if (item == null) { problems.Add($"{path} is missing."); return null; }
        if (executable && !item.Executable) problems.Add($"{path} would not unpack as a program (no executable bit).");
        return item.Data;
    }

    private static void Png(PackageContents c, string path, int size, List<string> problems)
    {
        var data = Require(c, path, problems);
        if (data == null) return;
        // The length test covers the signature and the start of the header chunk. After 8
        // signature bytes, 4 of chunk length and 4 of chunk type, the width stands at 16 and the
        // height at 20.
        bool png = data.Length > 24 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';
        if (!png) { problems.Add($"{path} is not a PNG."); return; }
        int w = ReadBigEndian(data, 16), h = ReadBigEndian(data, 20);
        if (w != size || h != size) problems.Add($"{path} is {w} × {h}, not {size} × {size}.");
    }

    /// <summary>
    /// Byte 4 is the ELF class, where 2 means 64-bit, and the 16-bit field at 18 is the machine,
    /// where 62 means x86-64.
    /// </summary>
    private static bool IsElfX64(byte[] d) =>
        d.Length > 20 && d[0] == 0x7F && d[1] == (byte)'E' && d[2] == (byte)'L' && d[3] == (byte)'F' && d[4] == 2 && BitConverter.ToUInt16(d, 18) == 62;

    /// <summary>
    /// Null stands for anything but a 64-bit Mach-O file, universal binaries included. Compared
    /// with an expected CPU, null counts as different, so such a file is reported as being for the
    /// wrong target.
    /// </summary>
    private static uint? MachCpu(byte[] d) =>
        d.Length >= 8 && BitConverter.ToUInt32(d, 0) == 0xFEEDFACFu ? BitConverter.ToUInt32(d, 4) : null;

    // The resource tree's top level lists resource types by number; 14 is a group of icons.
    private static bool HasIcon(PEReader pe)
    {
        var dir = pe.PEHeaders.PEHeader?.ResourceTableDirectory;
        if (dir is not { Size: > 16 } d) return false;
        // The block starts at the resource table itself and is empty when no section holds that
        // address, which the length test below turns into "no icon".
        var block = pe.GetSectionData(d.RelativeVirtualAddress).GetContent();
        if (block.Length < 16) return false;
        // The 16-byte directory header ends with two little-endian 16-bit counts: the entries with
        // names, then those with numbers.
        int named = block[12] | block[13] << 8, ids = block[14] | block[15] << 8;
        // Named entries come first and are passed over. With 1 named and 3 numbered, entries 1 to
        // 3 are read, at offsets 24, 32 and 40.
        for (int i = named; i < named + ids; i++)
        {
            int at = 16 + i * 8;
            if (at + 4 > block.Length) break;
            if (BitConverter.ToUInt32(block.AsSpan(at, 4)) == 14) return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps only the top-level keys whose next element is a string. A key with another kind of
    /// value is left out, so callers see it as missing; a repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> PlistStrings(XDocument doc)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var dict = doc.Root?.Element("dict");
        if (dict == null) return result;
        var items = dict.Elements().ToList();
        for (int i = 0; i + 1 < items.Count; i++)
            if (items[i].Name == "key" && items[i + 1].Name == "string") result[items[i].Value] = items[i + 1].Value;
        return result;
    }

    /// <summary>
    /// The caller must make sure that four bytes are there. The bytes 00 00 01 00 give 256.
    /// </summary>
    private static int ReadBigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}
