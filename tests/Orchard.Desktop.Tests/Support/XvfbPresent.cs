namespace Orchard.Desktop.Tests.Support;

/// <summary>Where the tests look for Xvfb, the virtual X server they start on their own.</summary>
internal static class XvfbPresent
{
    public static readonly string[] Places = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];

    public static bool Installed => Places.Any(File.Exists);
}
