namespace Orchard.Release;

/// <summary>The desktops a release is built for; each lays out its package its own way.</summary>
internal enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
