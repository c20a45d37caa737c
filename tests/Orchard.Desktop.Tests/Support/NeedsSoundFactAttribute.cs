namespace Orchard.Desktop.Tests.Support;

/// <summary>
/// A test that plays the game's sound in a window on an X server of its own: skipped, and reported so
/// with what is missing, where Xvfb or the sound library (libasound2) is not installed.
/// </summary>
public sealed class NeedsSoundFactAttribute : FactAttribute
{
    private static readonly string[] LibraryFolders =
        ["/usr/lib/x86_64-linux-gnu", "/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/lib"];

    public NeedsSoundFactAttribute()
    {
        if (!XvfbPresent.Installed) Skip = "Xvfb is not installed (Debian: apt-get install xvfb)";
        else if (!LibraryFolders.Any(d => File.Exists(Path.Combine(d, "libasound.so.2"))))
            Skip = "the sound library is not installed (Debian: apt-get install libasound2): the game runs silent";
    }
}
