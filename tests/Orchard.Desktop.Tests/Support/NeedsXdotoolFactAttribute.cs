namespace Orchard.Desktop.Tests.Support;

/// <summary>
/// A test that drives the window on an X server of its own with xdotool: skipped, and reported so with
/// what is missing, where Xvfb or xdotool is not installed.
/// </summary>
public sealed class NeedsXdotoolFactAttribute : FactAttribute
{
    public NeedsXdotoolFactAttribute()
    {
        if (!XvfbPresent.Installed) Skip = "Xvfb is not installed (Debian: apt-get install xvfb)";
        else if (!Xdotool.Installed) Skip = "xdotool is not installed (Debian: apt-get install xdotool): nothing can drive the window";
    }
}
