namespace Orchard.Desktop.Tests.Support;

/// <summary>A test that drives a window on an X server of its own: skipped, and reported so, where Xvfb or xdotool is not installed.</summary>
public sealed class NeedsXdotoolTheoryAttribute : TheoryAttribute
{
    public NeedsXdotoolTheoryAttribute()
    {
        if (!XvfbPresent.Installed) Skip = "Xvfb is not installed (Debian: apt-get install xvfb)";
        else if (!Xdotool.Installed) Skip = "xdotool is not installed (Debian: apt-get install xdotool): nothing can drive the window";
    }
}
