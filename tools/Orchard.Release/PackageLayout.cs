/*
 * Turns one publish folder into the list of entries that make up a package; the archive itself is
 * written elsewhere, from that list. Entries picks a layout by the target's system. Each layout
 * starts from Program, which lists the published files with the executable renamed, and then adds
 * its own texts and pictures; the font's entries come last. The Linux scripts and the menu entry
 * refer to packaged files by path, so a file renamed in Linux must be renamed in those texts too.
 */
using System.Xml.Linq;

namespace Orchard.Release;

/// <summary>
/// Lays the published program out the way each desktop expects a game: on Linux a folder with a
/// launcher, a menu entry and the icon theme's pictures; on Windows Orchard.exe beside its files; on
/// macOS an Orchard.app bundle with its Info.plist and icon.
/// </summary>
internal static class PackageLayout
{
    /// <summary>The name the publish gives the program's executable (before the package renames it).</summary>
    public const string PublishedExecutable = "Orchard.Desktop";

    /// <summary>
    /// macOS tells apps apart by this identifier, so a changed value makes an updated copy count as
    /// a different app.
    /// </summary>
    public const string BundleIdentifier = "games.orchard.Orchard";

    /// <summary>The oldest macOS asked for when no file of the bundle says which it needs.</summary>
    public static readonly Version FallbackMinimumMacOS = new(12, 0);

    /// <param name="font">The typeface to ship beside the program, if this machine has it.</param>
    public static List<PackageEntry> Entries(ReleaseTarget target, string version, string publishFolder, IconSet icons, ShippedFont? font = null)
    {
        // A system that is neither Linux nor Windows gets the macOS layout, and ProgramFolder
        // falls through the same way. A new system therefore needs its own arm in both.
        var list = target.System switch
        {
            DesktopSystem.Linux => Linux(target, version, publishFolder, icons),
            DesktopSystem.Windows => Windows(target, version, publishFolder),
            _ => MacOS(target, version, publishFolder, icons),
        };
        if (font != null) list.AddRange(font.Entries(ProgramFolder(target, version)));
        return list;
    }

    /// <summary>The folder of the package that holds the program and its libraries.</summary>
    public static string ProgramFolder(ReleaseTarget target, string version) => target.System switch
    {
        DesktopSystem.Linux => $"{target.RootFolder(version)}/lib",
        DesktopSystem.Windows => target.RootFolder(version),
        _ => "Orchard.app/Contents/MacOS",
    };

    /// <summary>
    /// Keeps what the player starts at the top and the program with its libraries under lib. Two
    /// files are called orchard: the shell launcher at the top and the real executable in lib,
    /// which the launcher starts.
    /// </summary>
    private static List<PackageEntry> Linux(ReleaseTarget target, string version, string publishFolder, IconSet icons)
    {
        var root = target.RootFolder(version);
        var list = Program(target, publishFolder, ProgramFolder(target, version), "orchard");
        list.Add(PackageEntry.FromText($"{root}/orchard", LinuxLauncher, executable: true));
        list.Add(PackageEntry.FromText($"{root}/install-desktop-entry.sh", LinuxMenuInstaller, executable: true));
        list.Add(PackageEntry.FromText($"{root}/orchard.desktop", DesktopEntry));
        list.Add(PackageEntry.FromBytes($"{root}/orchard.png", icons.Png(256)));
        // A size of 64 lands in icons/hicolor/64x64/apps/orchard.png. The menu installer takes the
        // size folder's name from this path and copies the picture to the same place in the user's
        // icon theme, so the shape of the path is shared with the script.
        foreach (var size in IconSet.LinuxSizes)
            list.Add(PackageEntry.FromBytes($"{root}/icons/hicolor/{size}x{size}/apps/orchard.png", icons.Png(size)));
        // The C library version is taken from the published files, so the text follows what was
        // really built. A null leaves that sentence out of the README.
        list.Add(PackageEntry.FromText($"{root}/README.txt", ReadMe(version, target, ElfGlibc.Newest(publishFolder))));
        return list;
    }

    /// <summary>
    /// Takes no icon set, because the Windows icon is handed to the publish, before the layout
    /// runs. The program folder is the package's root here, so the README lies among the published
    /// files.
    /// </summary>
    private static List<PackageEntry> Windows(ReleaseTarget target, string version, string publishFolder)
    {
        var root = target.RootFolder(version);
        var list = Program(target, publishFolder, ProgramFolder(target, version), target.ExecutableName);
        list.Add(PackageEntry.FromText($"{root}/README.txt", ReadMe(version, target), windowsLines: true));
        return list;
    }

    private static List<PackageEntry> MacOS(ReleaseTarget target, string version, string publishFolder, IconSet icons)
    {
        // Has to agree with the last arm of ProgramFolder, or the program would land outside the
        // bundle that Info.plist describes.
        const string contents = "Orchard.app/Contents";
        var list = Program(target, publishFolder, ProgramFolder(target, version), target.ExecutableName);
        // The bundle asks for the newest system any of its files was built for (raylib's library sets the bar).
        var minimum = MachOVersion.NewestMinimum(publishFolder) ?? FallbackMinimumMacOS;
        // The plist gets the same executable name that Program used for the renamed file. If the
        // two differed, macOS would find no program to start in Contents/MacOS.
        list.Add(PackageEntry.FromText($"{contents}/Info.plist", InfoPlist(version, target.ExecutableName, minimum)));
        // Eight bytes with no line break: the package type, the same APPL as in Info.plist, and
        // four question marks for no particular creator.
        list.Add(PackageEntry.FromText($"{contents}/PkgInfo", "APPL????"));
        list.Add(PackageEntry.FromBytes($"{contents}/Resources/Orchard.icns", IcnsWriter.Write(icons)));
        return list;
    }

    // The published files, the executable renamed; debug symbols stay behind (players have no use for them).
    private static List<PackageEntry> Program(ReleaseTarget target, string publishFolder, string into, string executableName)
    {
        var published = target.System == DesktopSystem.Windows ? PublishedExecutable + ".exe" : PublishedExecutable;
        // Without this check a publish lacking its executable would still give a list, since the
        // rename below would simply never match.
        if (!File.Exists(Path.Combine(publishFolder, published)))
            throw new ReleaseException($"The publish for {target.Rid} made no {published} in {publishFolder}.");
        var list = new List<PackageEntry>();
        // Ordinal order keeps the entries in the same sequence whatever order the file system
        // lists them in.
        foreach (var file in Directory.EnumerateFiles(publishFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Package paths use '/', while a Windows build machine gives '\\' here; the
            // comparisons below rely on the converted form too.
            var relative = Path.GetRelativePath(publishFolder, file).Replace('\\', '/');
            if (relative.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)) continue;
            // Only a file at the publish folder's top can match, as relative includes any
            // subfolder. The .NET runtime starts createdump as a process of its own after a crash,
            // so it needs the execute flag on Linux and macOS, where a publish may hold it.
            if (relative == published)
                list.Add(PackageEntry.FromFile($"{into}/{executableName}", file, executable: true));
            else
                list.Add(PackageEntry.FromFile($"{into}/{relative}", file, executable: target.System != DesktopSystem.Windows && relative == "createdump"));
        }
        return list;
    }

    /// <summary>
    /// readlink resolves a link to the real file first; otherwise lib would be sought beside the
    /// link. exec replaces the shell, so the game's exit code and signals pass straight through,
    /// and "$@" keeps arguments with spaces whole.
    /// </summary>
    public const string LinuxLauncher = """
        #!/bin/sh
        # Starts Orchard from the folder it was unpacked in, also when started through a link to this file.
        here=$(dirname "$(readlink -f "$0")")
        exec "$here/lib/orchard" "$@"

        """;

    /// <summary>
    /// The bare orchard in Exec and TryExec works only with the command on the PATH. The menu
    /// installer drops lines starting with those two keys and appends ones with full paths at the
    /// end, so this text must keep to a single group. Icon is a theme name, matched to the
    /// orchard.png files under hicolor.
    /// </summary>
    public const string DesktopEntry = """
        [Desktop Entry]
        Type=Application
        Name=Orchard
        GenericName=Match-3 puzzle game
        Comment=Swap fruit to line up three or more and clear each level's goals
        Exec=orchard
        TryExec=orchard
        Icon=orchard
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=match;puzzle;fruit;orchard;
        StartupWMClass=Orchard

        """;

    /// <summary>
    /// The path check comes before the first copy, so a refused folder leaves nothing behind, and
    /// after --remove, which works from any folder. A path such as /home/me/My Games passes because
    /// Exec is quoted, while /home/me/100% is refused, since % starts a field code in Exec. The
    /// entry is built as a .part file and then moved, so the menu never reads half of it.
    /// </summary>
    public const string LinuxMenuInstaller = """
        #!/bin/sh
        # Puts Orchard in this user's application menu, with its icon. The entry starts the game from this
        # folder: run this again after moving the folder. "--remove" takes the entry and the icons away.
        set -eu
        here=$(dirname "$(readlink -f "$0")")
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        apps=$data/applications

        if [ "${1:-}" = "--remove" ]; then
            rm -f "$apps/orchard.desktop"
            for dir in "$here"/icons/hicolor/*; do
                rm -f "$data/icons/hicolor/$(basename "$dir")/apps/orchard.png"
            done
            echo "Orchard is no longer in the menu."
            exit 0
        fi

        # A menu entry cannot quote every character a folder name may hold; refuse the few it cannot.
        case $here in
            *[\"\\\`\$%]* | *'
        '*)
                echo "This folder's path has a character a menu entry cannot hold (\" \\ \` \$ % or a line break): $here" >&2
                echo "Move the Orchard folder somewhere plainer and run this again." >&2
                exit 1 ;;
        esac

        for dir in "$here"/icons/hicolor/*; do
            size=$(basename "$dir")
            mkdir -p "$data/icons/hicolor/$size/apps"
            cp "$dir/apps/orchard.png" "$data/icons/hicolor/$size/apps/orchard.png"
        done
        mkdir -p "$apps"
        {
            grep -v -e '^Exec=' -e '^TryExec=' "$here/orchard.desktop"
            printf 'TryExec=%s/orchard\n' "$here"
            printf 'Exec="%s/orchard"\n' "$here"
        } > "$apps/orchard.desktop.part"
        mv "$apps/orchard.desktop.part" "$apps/orchard.desktop"
        if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$apps" || true; fi
        echo "Orchard is in the menu: $apps/orchard.desktop"

        """;

    /// <summary>The bundle's description for macOS. Its version fields take only numbers, so a pre-release's suffix is left out there.</summary>
    public static string InfoPlist(string version, string executable, Version minimumSystem)
    {
        // "1.4.0-beta.2" gives "1.4.0"; a version without a dash stays whole.
        var numeric = version.Split('-')[0];
        XElement Key(string k) => new("key", k);
        XElement Text(string v) => new("string", v);
        // A plist dict pairs each key with the element right after it, by position alone, so every
        // Key must stay directly before its value.
        var dict = new XElement("dict",
            Key("CFBundleDevelopmentRegion"), Text("en"),
            Key("CFBundleDisplayName"), Text("Orchard"),
            Key("CFBundleExecutable"), Text(executable),
            Key("CFBundleIconFile"), Text("Orchard.icns"),
            Key("CFBundleIdentifier"), Text(BundleIdentifier),
            Key("CFBundleInfoDictionaryVersion"), Text("6.0"),
            Key("CFBundleName"), Text("Orchard"),
            Key("CFBundlePackageType"), Text("APPL"),
            Key("CFBundleShortVersionString"), Text(numeric),
            Key("CFBundleVersion"), Text(numeric),
            Key("LSApplicationCategoryType"), Text("public.app-category.puzzle-games"),
            Key("LSMinimumSystemVersion"), Text(minimumSystem.ToString(2)),
            Key("NSHighResolutionCapable"), new XElement("true"));
        var doc = new XDocument(
            new XDeclaration("1.0", "UTF-8", null),
            new XDocumentType("plist", "-//Apple//DTD PLIST 1.0//EN", "http://www.apple.com/DTDs/PropertyList-1.0.dtd", null),
            new XElement("plist", new XAttribute("version", "1.0"), dict));
        using var w = new Utf8StringWriter();
        doc.Save(w);
        return w.ToString() + "\n";
    }

    private static string ReadMe(string version, ReleaseTarget target, Version? glibc = null)
    {
        // Carries its own line break, so the sentence after it starts a new line; when empty it
        // leaves no gap.
        var system = glibc == null ? "" : $"It needs the GNU C library {glibc} or newer (\"ldd --version\" names yours).\n";
        // The macOS layout ships no README, so the second arm speaks to Linux players only.
        var start = target.System == DesktopSystem.Windows
            ? "Double-click Orchard.exe to play."
            : $"""
              Run ./orchard to play (or double-click it in a file manager that starts programs).
              ./install-desktop-entry.sh puts Orchard in your application menu with its icon;
              ./install-desktop-entry.sh --remove takes it away again.
              {system}On a bare system the window needs OpenGL and the X11 libraries (on Debian or Ubuntu:
              libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6,
              and libasound2 for sound).
              """;
        return $"""
            Orchard {version}: a fruit match-3 puzzle game.

            {start}

            Swap neighbouring fruit to line up three or more, make special pieces from longer lines,
            and clear each level's goals within its moves. Escape goes back, F11 toggles fullscreen.
            "orchard --help" lists the command line's flags.

            """;
    }

    /// <summary>
    /// XDocument.Save writes the writer's encoding name into the XML declaration. A plain
    /// StringWriter reports UTF-16, which would contradict the UTF-8 bytes that
    /// PackageEntry.FromText makes of this string.
    /// </summary>
    private sealed class Utf8StringWriter : StringWriter
    {
        public override System.Text.Encoding Encoding => new System.Text.UTF8Encoding(false);
    }
}
