namespace Orchard.Release;

/// <summary>One package of a release: the runtime it is built for and how that desktop wants it.</summary>
internal sealed record ReleaseTarget(string Rid, DesktopSystem System)
{
    public static readonly IReadOnlyList<ReleaseTarget> All =
    [
        new("linux-x64", DesktopSystem.Linux),
        new("win-x64", DesktopSystem.Windows),
        new("osx-arm64", DesktopSystem.MacOS),
        new("osx-x64", DesktopSystem.MacOS),
    ];

    public static ReleaseTarget? Find(string rid) => All.FirstOrDefault(t => t.Rid == rid);

    /// <summary>Linux players unpack a tarball (it keeps the executable bits); Windows and macOS open a zip.</summary>
    public string ArchiveExtension => System == DesktopSystem.Linux ? ".tar.gz" : ".zip";

    public string ArchiveName(string version) => $"orchard-{version}-{Rid}{ArchiveExtension}";

    /// <summary>The folder every file of the package sits in once unpacked.</summary>
    public string RootFolder(string version) => System == DesktopSystem.MacOS ? "Orchard.app" : $"orchard-{version}-{Rid}";

    /// <summary>The file name of raylib's native library on this desktop.</summary>
    public string RaylibLibrary => System switch
    {
        DesktopSystem.Windows => "raylib.dll",
        DesktopSystem.MacOS => "libraylib.dylib",
        _ => "libraylib.so",
    };

    /// <summary>What the program's executable is called in the package.</summary>
    public string ExecutableName => System switch
    {
        DesktopSystem.Windows => "Orchard.exe",
        DesktopSystem.MacOS => "Orchard",
        _ => "orchard",
    };
}
