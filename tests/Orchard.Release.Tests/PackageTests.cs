/*
 * Checks the release packages for Linux, macOS and Windows from end to end. A test makes a publish
 * folder in a temporary directory, turns it into package entries, writes the archive, reads it
 * back and looks at its contents and at the problems the package check reports. Sound Linux and
 * macOS packages must give no problems, and damaged ones a message that names the fault. Some
 * tests call the layout or the signature check directly and write no archive.
 */
using System.Text;
using System.Xml.Linq;
using Orchard.Desktop.Tests;

namespace Orchard.Release.Tests;

/// <summary>
/// Packages laid out from a small stand-in publish (headers of the right kind of program and library in
/// place of the real ones), written as a player downloads them, read back and checked.
/// </summary>
public class PackageTests : IDisposable
{
    private const string Version = "1.4.0";
    private static readonly IconSet Icons = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // An x86-64 ELF header, then the names of the C library's symbol versions it asks for.
    private static byte[] Elf(params string[] glibc)
    {
        // Byte 4 = 2 says 64-bit, and byte 18 = 62 is the ELF machine number for x86-64.
        var b = new byte[64]; b[0] = 0x7F; b[1] = (byte)'E'; b[2] = (byte)'L'; b[3] = (byte)'F'; b[4] = 2; b[18] = 62;
        return [.. b, .. Encoding.ASCII.GetBytes(string.Concat(glibc.Select(v => $"GLIBC_{v}\0")))];
    }

    /// <summary>
    /// A rid other than osx-arm64 gets the x64 processor type. Without a minimum system the file
    /// has no version command.
    /// </summary>
    private static byte[] MachO(string rid, Version? minimumSystem = null) =>
        FakeMachO.Signed(rid == "osx-arm64" ? FakeMachO.Arm64 : FakeMachO.X64, minimumSystem: minimumSystem);

    /// <summary>A publish folder as the SDK leaves it for that runtime, binaries built for <paramref name="builtFor"/>.</summary>
    private string Publish(ReleaseTarget target, string? builtFor = null, params string[] leaveOut)
    {
        // The random suffix keeps two publishes of the same target apart.
        var dir = Path.Combine(temp.Path, "publish-" + target.Rid + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(dir);
        // When builtFor differs from the target, the file names stay the target's and the binaries
        // change, which gives a package with the wrong kind of program.
        var rid = builtFor ?? target.Rid;
        byte[] binary = rid.StartsWith("osx", StringComparison.Ordinal) ? MachO(rid) : Elf();
        var files = new Dictionary<string, byte[]>
        {
            ["Orchard.Desktop.dll"] = [0x4D, 0x5A],
            ["Orchard.Desktop.pdb"] = [1, 2, 3],
            ["Orchard.Game.dll"] = [0x4D, 0x5A],
        };
        if (target.System == DesktopSystem.Windows)
        {
            // The test assembly is a real PE file at hand, so the Windows check has genuine
            // headers to read.
            files["Orchard.Desktop.exe"] = File.ReadAllBytes(typeof(PackageTests).Assembly.Location);
            files["raylib.dll"] = File.ReadAllBytes(typeof(PackageTests).Assembly.Location);
        }
        else
        {
            files["Orchard.Desktop"] = binary;
            files["createdump"] = binary;
            files[target.RaylibLibrary] = binary;
        }
        // leaveOut takes names as they stand in the publish folder, before the layout renames any.
        foreach (var (name, bytes) in files)
            if (!leaveOut.Contains(name)) File.WriteAllBytes(Path.Combine(dir, name), bytes);
        return dir;
    }

    /// <summary>
    /// Tampering comes between layout and writing, so the damage goes into the archive. Contents
    /// and problems are taken from the archive read back, not from the entries in memory.
    /// </summary>
    private (PackageContents contents, List<string> problems) Pack(ReleaseTarget target, string publish,
        Func<List<PackageEntry>, List<PackageEntry>>? tamper = null)
    {
        var entries = PackageLayout.Entries(target, Version, publish, Icons);
        if (tamper != null) entries = tamper(entries);
        var archive = temp.File(target.ArchiveName(Version));
        PackageArchive.Write(archive, entries);
        var contents = PackageContents.Read(archive);
        return (contents, PackageCheck.Problems(contents, target, Version));
    }

    private static ReleaseTarget Target(string rid) => ReleaseTarget.Find(rid)!;

    [Fact]
    public void The_linux_package_unpacks_to_a_launcher_the_program_under_lib_a_menu_entry_and_the_icons()
    {
        var target = Target("linux-x64");
        var (c, problems) = Pack(target, Publish(target));

        Assert.Empty(problems);
        const string root = "orchard-1.4.0-linux-x64";
        // The published Orchard.Desktop becomes lib/orchard, and the launcher of the same name
        // sits at the top, so the old name must be gone. Programs carry the executable bit; the
        // shared library does not.
        Assert.True(c[$"{root}/orchard"]!.Executable);
        Assert.True(c[$"{root}/lib/orchard"]!.Executable);
        Assert.True(c[$"{root}/lib/createdump"]!.Executable);
        Assert.False(c[$"{root}/lib/libraylib.so"]!.Executable);
        Assert.Null(c[$"{root}/lib/Orchard.Desktop"]);
        Assert.DoesNotContain(c.Paths, p => p.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.All(c.Paths, p => Assert.StartsWith(root + "/", p));
        // A Linux shell takes a carriage return as part of the line, so the launcher needs plain
        // line feeds.
        Assert.DoesNotContain('\r', Encoding.UTF8.GetString(c[$"{root}/orchard"]!.Data));
    }

    [Fact]
    public void The_linux_readme_names_the_newest_c_library_any_file_asks_for()
    {
        var target = Target("linux-x64");
        var publish = Publish(target);
        // 2.35 must win as a version, though as text 2.9 sorts after it. It stands in a library,
        // so looking at the program alone would miss it.
        File.WriteAllBytes(Path.Combine(publish, "libraylib.so"), Elf("2.2.5", "2.35", "2.9"));
        File.WriteAllBytes(Path.Combine(publish, "libcoreclr.so"), Elf("2.27"));

        var (c, problems) = Pack(target, publish);

        Assert.Empty(problems);
        Assert.Contains("GNU C library 2.35 or newer", Encoding.UTF8.GetString(c["orchard-1.4.0-linux-x64/README.txt"]!.Data));
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_macos_package_is_an_app_bundle_whose_plist_names_its_program_and_icon(string rid)
    {
        var target = Target(rid);
        var (c, problems) = Pack(target, Publish(target));

        Assert.Empty(problems);
        Assert.All(c.Paths, p => Assert.StartsWith("Orchard.app/Contents/", p));
        Assert.True(c["Orchard.app/Contents/MacOS/Orchard"]!.Executable);
        var plist = XDocument.Parse(Encoding.UTF8.GetString(c["Orchard.app/Contents/Info.plist"]!.Data));
        var values = plist.Root!.Element("dict")!.Elements().ToList();
        // In a plist's dict the value element follows its key, hence the + 1. A missing key gives
        // −1 + 1 = 0, the first key's own name, which then fails the comparison.
        string Value(string key) => values[values.FindIndex(e => e.Value == key) + 1].Value;
        Assert.Equal("Orchard", Value("CFBundleExecutable"));
        Assert.Equal("Orchard.icns", Value("CFBundleIconFile"));
        Assert.Equal("1.4.0", Value("CFBundleShortVersionString"));
        Assert.Equal("plist", plist.DocumentType?.Name);
    }

    [Fact]
    public void The_bundle_asks_for_the_newest_macos_that_any_of_its_files_was_built_for()
    {
        // macOS does not load a library built for a newer system than the one running.
        var target = Target("osx-arm64");
        var publish = Publish(target);
        File.WriteAllBytes(Path.Combine(publish, "Orchard.Desktop"), MachO(target.Rid, new Version(12, 0)));
        File.WriteAllBytes(Path.Combine(publish, "libraylib.dylib"), MachO(target.Rid, new Version(15, 0)));
        File.WriteAllBytes(Path.Combine(publish, "libe_sqlite3.dylib"), MachO(target.Rid, new Version(11, 0)));

        var (c, problems) = Pack(target, publish);

        Assert.Empty(problems);
        Assert.Contains("<key>LSMinimumSystemVersion</key>\n    <string>15.0</string>", Encoding.UTF8.GetString(c["Orchard.app/Contents/Info.plist"]!.Data));
        // A file without the version command gives null, not some lowest version.
        Assert.Null(MachOVersion.MinimumSystem(MachO(target.Rid)));
    }

    [Fact]
    public void A_pre_release_keeps_only_its_numbers_in_the_bundles_version_fields()
    {
        // The part from the dash on is dropped, so 2.0.0-beta.1 becomes 2.0.0.
        var plist = PackageLayout.InfoPlist("2.0.0-beta.1", "Orchard", new Version(12, 0));
        Assert.Contains("<string>2.0.0</string>", plist);
        Assert.DoesNotContain("beta", plist);
    }

    [Fact]
    public void The_windows_package_has_orchard_exe_at_its_top_and_a_readme_with_windows_lines()
    {
        var target = Target("win-x64");
        var (c, problems) = Pack(target, Publish(target));

        const string root = "orchard-1.4.0-win-x64";
        // Here the program and its library lie at the top instead of under lib, and the published
        // Orchard.Desktop.exe has become Orchard.exe.
        Assert.NotNull(c[$"{root}/Orchard.exe"]);
        Assert.NotNull(c[$"{root}/raylib.dll"]);
        Assert.Contains("\r\n", Encoding.UTF8.GetString(c[$"{root}/README.txt"]!.Data));
        // The stand-in program is a managed library: no x64 code, a console, no icon. The check says so.
        Assert.Contains(problems, p => p.Contains("console window"));
        Assert.Contains(problems, p => p.Contains("carries no icon"));
        Assert.Contains(problems, p => p.Contains("not an x64 program"));
    }

    /// <summary>
    /// Each row brings one fault. Null in the second column means built for the target itself, null
    /// in the fourth means no tampering, and the last column is a fragment of the message.
    /// </summary>
    public static TheoryData<string, string?, string[], string?, string> Faults => new()
    {
        // runtime, binaries built for, files the publish lacks, entry tampered with, problem expected
        { "linux-x64", null, ["libraylib.so"], null, "lib/libraylib.so is missing" },
        { "linux-x64", "osx-x64", [], null, "is not an x86-64 Linux program" },
        { "linux-x64", null, [], "orchard-1.4.0-linux-x64/orchard", "no executable bit" },
        { "linux-x64", null, [], "orchard-1.4.0-linux-x64/icons/hicolor/48x48/apps/orchard.png", "is not a PNG" },
        { "osx-arm64", "osx-x64", [], null, "is not a osx-arm64 program" },
        { "osx-x64", null, ["libraylib.dylib"], null, "MacOS/libraylib.dylib is missing" },
        { "osx-arm64", null, [], "Orchard.app/Contents/MacOS/Orchard", "no executable bit" },
        { "osx-arm64", null, [], "Orchard.app/Contents/Info.plist", "Info.plist is not XML" },
        { "osx-arm64", null, [], "Orchard.app/Contents/MacOS/libraylib.dylib", "libraylib.dylib has a code signature that does not match its contents" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_package_a_player_could_not_start_is_caught(string rid, string? builtFor, string[] leaveOut, string? tampered, string expected)
    {
        // The damage depends on the entry: the launcher and the macOS program lose their bit,
        // while the icon, the plist and the library get spoiled bytes.
        var target = Target(rid);
        // Tampering drops the executable bit, or spoils the bytes of a file that has none.
        var (_, problems) = Pack(target, Publish(target, builtFor, leaveOut), tampered == null ? null : entries =>
            entries.Select(e => e.Path != tampered ? e : e.Executable ? e with { Executable = false } : Spoiled(e)).ToList());

        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void The_typeface_and_its_licence_sit_in_a_fonts_folder_beside_the_programs_own_files(string rid)
    {
        // The game looks for it in "fonts" under the folder its assemblies load from.
        var target = Target(rid);
        // The contents do not matter, as the test looks at paths and writes no archive.
        File.WriteAllText(temp.File("font.ttf"), "font");
        File.WriteAllText(temp.File("licence.txt"), "OFL");
        var entries = PackageLayout.Entries(target, Version, Publish(target), Icons, new ShippedFont(temp.File("font.ttf"), temp.File("licence.txt")));

        var font = Assert.Single(entries, e => e.Path.EndsWith("/fonts/Quicksand-Bold.ttf", StringComparison.Ordinal));
        // Taking the folder from where the font landed lets one test fit three layouts; the
        // program's assembly must then be in that same folder.
        var programFolder = font.Path[..font.Path.LastIndexOf("/fonts/", StringComparison.Ordinal)];
        Assert.Contains(entries, e => e.Path == programFolder + "/Orchard.Desktop.dll");
        Assert.Contains(entries, e => e.Path == programFolder + "/fonts/Quicksand-OFL.txt");
    }

    // Text becomes unreadable; a program or library keeps its header but has a byte of its code changed.
    private static PackageEntry Spoiled(PackageEntry e)
    {
        // Entries without a source file have no bytes on disk to change. The text put in their
        // place is neither XML nor a PNG.
        if (e.SourceFile == null) return PackageEntry.FromText(e.Path, "<broken");
        var bytes = File.ReadAllBytes(e.SourceFile);
        bytes[100] ^= 0xFF;
        return PackageEntry.FromBytes(e.Path, bytes);
    }

    /// <summary>
    /// The lengths are one exact page, and two full pages with a part page of 9000 − 8192 = 808
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(4096)]
    [InlineData(9000)]
    public void A_macos_signature_holds_for_the_bytes_it_was_made_over_and_no_others(int length)
    {
        var signed = FakeMachO.Signed(FakeMachO.Arm64, length);
        Assert.Null(MachOSignature.Problem(signed));

        var changed = (byte[])signed.Clone();
        // This is the last byte the signature covers, so the check has to reach the end of the
        // last page.
        changed[length - 1] ^= 1;
        Assert.Equal("has a code signature that does not match its contents", MachOSignature.Problem(changed));
        // Cutting at length removes the signature, but the header still announces the command that
        // points to it, so the count at offset 16 has to be cleared too.
        var unsigned = signed[..length];
        BitConverter.GetBytes(0u).CopyTo(unsigned, 16); // no load commands
        Assert.Equal("carries no code signature", MachOSignature.Problem(unsigned));
        Assert.Equal("is not a 64-bit Mach-O file", MachOSignature.Problem(new byte[8]));
    }

    [Fact]
    public void A_publish_without_the_program_is_refused_before_anything_is_written()
    {
        var target = Target("linux-x64");
        // The layout itself throws, so there are no entries from which an archive could be
        // written.
        Assert.Throws<ReleaseException>(() => PackageLayout.Entries(target, Version, Publish(target, null, "Orchard.Desktop"), Icons));
    }
}
